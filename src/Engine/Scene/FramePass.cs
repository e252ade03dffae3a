namespace Kestrova.Engine.Scene;

/// <summary>The callbacks every started behaviour gets once a frame, in this order (the first only in frames after a resize).</summary>
internal enum FramePass
{
    ScreenResized,
    Update,
    AfterUpdate,
    Gui,
}
