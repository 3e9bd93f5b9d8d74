namespace Pellmora.Engine;

/// <summary>A run of label text in one colour (null: the label's own colour).</summary>
public readonly record struct MarkupRun(string Text, Rgba? Color);

/// <summary>Parses "[RRGGBB]text[-]" colour markup into runs.</summary>
public static class ColorMarkup
{
    public static IReadOnlyList<MarkupRun> Parse(string text)
    {
        var runs = new List<MarkupRun>();
        var stack = new Stack<Rgba?>();
        Rgba? current = null;
        var sb = new System.Text.StringBuilder();
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[')
            {
                var end = text.IndexOf(']', i + 1);
                if (end > i)
                {
                    var inner = text.AsSpan(i + 1, end - i - 1);
                    if (inner.Length == 1 && inner[0] == '-')
                    {
                        Flush();
                        current = stack.Count > 0 ? stack.Pop() : null;
                        i = end + 1;
                        continue;
                    }

                    if (Rgba.TryFromHex(inner, out var c) && inner[0] != '#')
                    {
                        Flush();
                        stack.Push(current);
                        current = c;
                        i = end + 1;
                        continue;
                    }
                }
            }

            sb.Append(text[i]);
            i++;
        }

        Flush();
        return runs;

        void Flush()
        {
            if (sb.Length > 0)
            {
                runs.Add(new MarkupRun(sb.ToString(), current));
                sb.Clear();
            }
        }
    }
}
