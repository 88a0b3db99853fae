using System.Text;

namespace Engine;

/// <summary>A text or bytes asset: the file's bytes as they are, and as UTF-8 text (a leading byte-order mark dropped).</summary>
public sealed class TextAsset : EngineObject
{
    readonly byte[] bytes;
    string? text;

    public TextAsset(string text, string name = "")
    {
        this.text = text;
        bytes = Encoding.UTF8.GetBytes(text);
        Name = name;
    }

    public TextAsset(byte[] bytes, string name = "")
    {
        this.bytes = bytes;
        Name = name;
    }

    public string Text => text ??= Decode(bytes);

    /// <summary>A copy of the bytes.</summary>
    public byte[] Bytes => (byte[])bytes.Clone();

    public long DataSize => bytes.LongLength;

    internal static string Decode(byte[] b)
    {
        int skip = b.Length >= 3 && b[0] == 0xEF && b[1] == 0xBB && b[2] == 0xBF ? 3 : 0;
        return Encoding.UTF8.GetString(b, skip, b.Length - skip);
    }

    public override string ToString() => Text;
}
