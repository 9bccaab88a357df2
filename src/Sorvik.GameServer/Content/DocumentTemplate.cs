using System.Text.Encodings.Web;

namespace Sorvik.GameServer.Content;

/// <summary>A served document cut where the public base goes; rendering it for a base is a copy.</summary>
internal sealed class DocumentTemplate
{
    private readonly byte[][] m_Pieces;

    private DocumentTemplate(byte[][] pieces) => m_Pieces = pieces;

    public int Length => m_Pieces.Sum(piece => piece.Length);

    public static DocumentTemplate Split(byte[] text, byte[] marker)
    {
        var pieces = new List<byte[]>();
        var rest = text.AsSpan();
        int at;
        while ((at = rest.IndexOf(marker)) >= 0)
        {
            pieces.Add(rest[..at].ToArray());
            rest = rest[(at + marker.Length)..];
        }
        pieces.Add(rest.ToArray());
        return new DocumentTemplate([.. pieces]);
    }

    /// <param name="publicBase">An absolute address ending in "/", written as JSON string text.</param>
    public byte[] Render(Uri publicBase)
    {
        if (m_Pieces.Length == 1)
        {
            return m_Pieces[0];
        }
        // Escaped as the writer escapes strings, so no base can end the string or the document early.
        var encoded = System.Text.Encoding.UTF8.GetBytes(JavaScriptEncoder.UnsafeRelaxedJsonEscaping.Encode(publicBase.AbsoluteUri));
        var body = new byte[m_Pieces.Sum(piece => piece.Length) + encoded.Length * (m_Pieces.Length - 1)];
        var written = 0;
        for (var i = 0; i < m_Pieces.Length; i++)
        {
            if (i > 0)
            {
                encoded.CopyTo(body, written);
                written += encoded.Length;
            }
            m_Pieces[i].CopyTo(body, written);
            written += m_Pieces[i].Length;
        }
        return body;
    }
}
