namespace Kestrova.Engine.Platform;

/// <summary>What a link is meant to open, and so which addresses it may be.</summary>
public enum UrlKind
{
    /// <summary>A web page: http or https, with a host and no user name in front of it.</summary>
    Page,

    /// <summary>A mail draft: mailto with one recipient and nothing but a subject and a body.</summary>
    Mail,
}
