using System.Formats.Nrbf;
using System.Text;

namespace Tugfield.Game.App;

/// <summary>
/// The save file's envelope: an MS-NRBF stream whose only object is one string. Written record by record and read
/// with the NRBF decoder, which only parses records and never builds arbitrary objects from the file.
/// </summary>
internal static class SaveStream
{
    const byte SerializedStreamHeader = 0;
    const byte BinaryObjectString = 6;
    const byte MessageEnd = 11;

    public static byte[] Encode(string text)
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false), leaveOpen: true))
        {
            w.Write(SerializedStreamHeader);
            w.Write(1);  // root id
            w.Write(-1); // header id
            w.Write(1);  // major version
            w.Write(0);  // minor version
            w.Write(BinaryObjectString);
            w.Write(1);  // object id
            w.Write(text); // 7-bit encoded byte length, then UTF-8
            w.Write(MessageEnd);
        }
        return ms.ToArray();
    }

    /// <summary>The root string of <paramref name="bytes"/>, or null when the stream is damaged or its root is not a string.</summary>
    public static string? Decode(byte[] bytes)
    {
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            return NrbfDecoder.Decode(ms) is PrimitiveTypeRecord<string> root ? root.Value : null;
        }
        // The decoder reports a damaged stream through several exception types; each means the file is unusable.
        catch (Exception)
        {
            return null;
        }
    }
}
