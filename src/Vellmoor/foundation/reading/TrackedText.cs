namespace Vellmoor.Foundation;

/// <summary>
/// The document's text as the pull reader takes it, with the place where the text ends: a reader error
/// raised there means the document stopped early, an error anywhere else is malformed markup. Lines and
/// columns are counted as the pull reader counts them (a line break is "\n", "\r\n" or a lone "\r").
/// </summary>
internal sealed class TrackedText(TextReader inner) : TextReader
{
    private bool m_afterCarriageReturn;

    /// <summary>Whether the text has been read to its end.</summary>
    public bool Ended { get; private set; }

    /// <summary>Line of the position after the last character, from 1.</summary>
    public int EndLine { get; private set; } = 1;

    /// <summary>Column of the position after the last character, from 1.</summary>
    public int EndColumn { get; private set; } = 1;

    public override int Peek() => inner.Peek();

    public override int Read()
    {
        int c = inner.Read();
        if (c < 0)
        {
            Ended = true;
        }
        else
        {
            Count((char)c);
        }

        return c;
    }

    public override int Read(char[] buffer, int index, int count) => Read(buffer.AsSpan(index, count));

    public override int Read(Span<char> buffer)
    {
        int n = inner.Read(buffer);
        if (n == 0 && buffer.Length > 0)
        {
            Ended = true;
        }

        for (int i = 0; i < n; i++)
        {
            Count(buffer[i]);
        }

        return n;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            inner.Dispose();
        }

        base.Dispose(disposing);
    }

    private void Count(char c)
    {
        if (c == '\n')
        {
            if (!m_afterCarriageReturn)
            {
                EndLine++;
            }

            EndColumn = 1;
            m_afterCarriageReturn = false;
            return;
        }

        m_afterCarriageReturn = c == '\r';
        if (m_afterCarriageReturn)
        {
            EndLine++;
            EndColumn = 1;
            return;
        }

        EndColumn++;
    }
}
