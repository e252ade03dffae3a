namespace Kestrova.Engine.Gui;

/// <summary>How a picture fills a GUI rectangle.</summary>
public enum PictureFit
{
    /// <summary>Covers the rectangle exactly; the aspect may change.</summary>
    Stretch,

    /// <summary>As large as fits inside, aspect kept, centred; the rest stays empty.</summary>
    Fit,

    /// <summary>Covers the rectangle, aspect kept, centred; what sticks out is cut off.</summary>
    Fill,
}
