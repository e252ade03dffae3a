namespace Kestrova.Engine.MonoGame;

/// <summary>How the window brings its picture up to a new frame.</summary>
internal enum RedrawMode
{
    /// <summary>Tried on the first frames: drawn into a kept picture until it is known whether the back buffer lasts.</summary>
    Unknown,

    /// <summary>Only the changed parts, straight into the back buffer, which keeps its pixels from one frame to the next.</summary>
    BackBuffer,

    /// <summary>Only the changed parts, into a picture of the renderer's own that is copied to the back buffer each frame.</summary>
    KeptPicture,

    /// <summary>Every frame whole, straight into the back buffer.</summary>
    Whole,
}
