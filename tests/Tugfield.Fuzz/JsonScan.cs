namespace Tugfield.Fuzz;

/// <summary>Finds where values and "key": value members sit in a JSON text, loosely enough to work on text that is already damaged.</summary>
static class JsonScan
{
    public readonly record struct Span(int Start, int End);

    /// <summary>Spans of the values that follow a ':', a '[' or a ',' outside strings.</summary>
    public static List<Span> ValueSpans(string text)
    {
        var spans = new List<Span>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] == '"') { i = StringEnd(text, i) - 1; continue; }
            if (text[i] is not (':' or '[' or ',')) continue;
            int start = i + 1;
            while (start < text.Length && char.IsWhiteSpace(text[start])) start++;
            if (start >= text.Length) break;
            // A ',' in an object starts a key, not a value.
            if (text[i] == ',' && text[start] == '"' && NextIsColon(text, StringEnd(text, start))) continue;
            int end = ValueEnd(text, start);
            if (end > start) spans.Add(new Span(start, end));
        }
        return spans;
    }

    /// <summary>Spans of "key": value members.</summary>
    public static List<Span> MemberSpans(string text)
    {
        var spans = new List<Span>();
        for (int i = 0; i < text.Length; i++)
        {
            if (text[i] != '"') continue;
            int keyEnd = StringEnd(text, i);
            if (!NextIsColon(text, keyEnd)) { i = keyEnd - 1; continue; }
            int colon = text.IndexOf(':', keyEnd);
            int start = colon + 1;
            while (start < text.Length && char.IsWhiteSpace(text[start])) start++;
            int end = ValueEnd(text, start);
            spans.Add(new Span(i, end));
            i = keyEnd - 1;
        }
        return spans;
    }

    static bool NextIsColon(string text, int from)
    {
        while (from < text.Length && char.IsWhiteSpace(text[from])) from++;
        return from < text.Length && text[from] == ':';
    }

    /// <summary>The index just past the string that opens at <paramref name="start"/>.</summary>
    static int StringEnd(string text, int start)
    {
        for (int i = start + 1; i < text.Length; i++)
        {
            if (text[i] == '\\') i++;
            else if (text[i] == '"') return i + 1;
        }
        return text.Length;
    }

    static int ValueEnd(string text, int start)
    {
        if (start >= text.Length) return start;
        if (text[start] == '"') return StringEnd(text, start);
        if (text[start] is '{' or '[')
        {
            int depth = 0;
            for (int i = start; i < text.Length; i++)
            {
                if (text[i] == '"') { i = StringEnd(text, i) - 1; continue; }
                if (text[i] is '{' or '[') depth++;
                else if (text[i] is '}' or ']' && --depth == 0) return i + 1;
            }
            return text.Length;
        }
        int end = start;
        while (end < text.Length && text[end] is not (',' or '}' or ']') && !char.IsWhiteSpace(text[end])) end++;
        return end;
    }
}
