using System.Xml;
using System.Xml.Serialization;

namespace Krakwell.Game.Common;

public static partial class Helpers
{
    /// <summary>The object as XML text written by .NET's XML serialiser (a list of T has the root ArrayOfT).</summary>
    public static string SerializeObject<T>(T value)
    {
        var serializer = new XmlSerializer(typeof(T));
        using var writer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        serializer.Serialize(writer, value);
        return writer.ToString();
    }

    /// <summary>Makes the XML reader and writer of <typeparamref name="T"/> ahead: the first one made for a type is built at run time and takes a while.</summary>
    public static void PrepareSerializer<T>() => _ = new XmlSerializer(typeof(T));

    /// <summary>
    /// The object read back from XML written by <see cref="SerializeObject{T}"/>. Damaged text throws
    /// <see cref="InvalidOperationException"/>; document type declarations are refused, so stored text
    /// cannot make the reader fetch or expand anything.
    /// </summary>
    public static T? DeSerializeObject<T>(string text)
    {
        var serializer = new XmlSerializer(typeof(T));
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        return (T?)serializer.Deserialize(reader);
    }
}
