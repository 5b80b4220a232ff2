using System.Text;

namespace Tumblehex.Desktop.Rendering;

/// <summary>A reusable, zero-terminated UTF-8 copy of a piece of text, for the library's C string calls.</summary>
internal sealed class Utf8Text
{
    private byte[] _bytes = new byte[256];

    /// <summary>The bytes of the text encoded last, followed by a zero.</summary>
    public byte[] Bytes => _bytes;

    public void Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > _bytes.Length) _bytes = new byte[Math.Max(needed, _bytes.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[length] = 0;
    }
}
