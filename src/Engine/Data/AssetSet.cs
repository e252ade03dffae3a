/*
 * Collects the names of pictures, sounds and templates in three lists that share one set of seen
 * keys. Each add method appends only when that set accepts the key, which keeps first-named order.
 */
namespace Kestrova.Engine.Data;

/// <summary>The pictures, sounds and templates some data names, each once, in the order first named.</summary>
internal sealed class AssetSet
{
    /// <summary>
    /// Keys carry a kind prefix, so a picture and a sound may share one path.
    /// </summary>
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public List<string> Pictures { get; } = [];

    public List<string> Sounds { get; } = [];

    public List<string> Templates { get; } = [];

    public void AddPicture(string path)
    {
        if (_seen.Add("p:" + path))
        {
            Pictures.Add(path);
        }
    }

    public void AddSound(string path)
    {
        if (_seen.Add("s:" + path))
        {
            Sounds.Add(path);
        }
    }

    public void AddTemplate(string name)
    {
        if (_seen.Add("t:" + name))
        {
            Templates.Add(name);
        }
    }

    public void AddPicturesAndSounds(AssetSet other)
    {
        other.Pictures.ForEach(AddPicture);
        other.Sounds.ForEach(AddSound);
    }
}
