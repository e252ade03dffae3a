namespace Kestrova.Engine.Scene;

/// <summary>The callbacks every started behaviour gets once a frame, in this order.</summary>
internal enum FramePass
{
    Update,
    AfterUpdate,
    Gui,
}
