using System.Text;
using System.Xml;
using System.Xml.Serialization;
using Kestrova.Engine.Diagnostics;
using Kestrova.Engine.Platform;

namespace Kestrova.Engine.Serialization;

/// <summary>
/// Objects as XML text (System.Xml.Serialization, UTF-8) and as files. Files are replaced atomically.
/// Reading never processes a DTD or fetches anything. Every failure is one error line and a
/// false or null result, never an exception; a file that is not well-formed XML of its type is set aside,
/// so that the next save cannot destroy what might be rescued from it.
/// </summary>
public static class XmlObjectFile
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, XmlSerializer> Serializers = new();

    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = 64L << 20,
        CloseInput = false,
    };

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = Utf8,
        Indent = true,
        CloseOutput = false,
    };

    /// <summary>The object as XML text, or null (with an error line) if its type cannot be serialized.</summary>
    public static string? Serialize<T>(T value, Logger log)
    {
        var bytes = ToBytes(value, log, "an object");
        return bytes is null ? null : Utf8.GetString(bytes);
    }

    /// <summary>The object read from XML text, or null (with an error line) if the text is malformed or holds another type.</summary>
    public static T? Deserialize<T>(string xml, Logger log)
        where T : class
    {
        var value = FromBytes<T>(Utf8.GetBytes(xml ?? string.Empty), "XML text", out var problem, out _);
        if (problem is not null)
        {
            log.Error(problem);
        }

        return value;
    }

    /// <summary>Writes the object to <paramref name="path"/>; false (with an error line) on failure.</summary>
    public static bool Save<T>(string path, T value, Logger log)
    {
        var bytes = ToBytes(value, log, path);
        if (bytes is null)
        {
            return false;
        }

        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("Cannot write XML file " + path + ": " + ex.Message);
            return false;
        }
    }

    /// <summary>The object read from <paramref name="path"/>, or null (with an error line) if the file is missing, unreadable or malformed.</summary>
    public static T? Load<T>(string path, Logger log)
        where T : class
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(path, FileLimits.SaveFile);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error("Cannot read XML file " + path + ": " + ex.Message);
            return null;
        }

        var value = FromBytes<T>(bytes, path, out var problem, out var malformed);
        if (problem is not null)
        {
            log.Error(malformed ? problem + "; " + DamagedFile.SetAside(path) : problem);
        }

        return value;
    }

    private static byte[]? ToBytes<T>(T value, Logger log, string target)
    {
        try
        {
            using var buffer = new MemoryStream();
            using (var writer = XmlWriter.Create(buffer, WriterSettings))
            {
                SerializerOf(typeof(T)).Serialize(writer, value);
            }

            return buffer.ToArray();
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException)
        {
            log.Error("Cannot write " + typeof(T).Name + " as XML for " + target + ": " + Describe(ex));
            return null;
        }
    }

    private static T? FromBytes<T>(byte[] bytes, string source, out string? problem, out bool malformed)
        where T : class
    {
        problem = null;
        malformed = false;
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            using var reader = XmlReader.Create(stream, ReaderSettings);
            var serializer = SerializerOf(typeof(T));
            if (!serializer.CanDeserialize(reader))
            {
                problem = "XML in " + source + " holds no " + typeof(T).Name;
                return null;
            }

            return serializer.Deserialize(reader) as T;
        }
        catch (Exception ex) when (ex is XmlException or InvalidOperationException or NotSupportedException)
        {
            problem = "Malformed XML in " + source + ": " + Describe(ex);
            malformed = true;
            return null;
        }
    }

    // The serializer wraps the useful message ("DTD is prohibited", "line 3") in a general one.
    private static string Describe(Exception ex) =>
        ex.InnerException is null ? ex.Message : ex.Message + " " + ex.InnerException.Message;

    // One serializer a type: making one reflects over the type again (the generated code is cached, the rest is
    // not), and saves come every few seconds in play. Serializing and deserializing are safe from any thread; a
    // type that cannot be serialized throws here each time, as the constructor does, and is never kept.
    private static XmlSerializer SerializerOf(Type type) => Serializers.GetOrAdd(type, t => new XmlSerializer(t));
}
