using System.Collections.Immutable;
using System.Text;

namespace Pellmora.Engine;

/// <summary>
/// Inline colour markup of labels: <c>[RRGGBB]</c> or <c>[RRGGBBAA]</c> starts a colour,
/// <c>[-]</c> returns to the one before (colours nest). Any other bracketed text is literal.
/// Labels are drawn every frame, so parsed texts are kept in a bounded LRU cache and a repeat
/// lookup allocates nothing.
/// </summary>
public sealed class ColorMarkup
{
    public const int DefaultCapacity = 512;

    private static readonly int[] HexLengths = [6, 8];

    private readonly Lock _gate = new();
    private readonly Dictionary<string, LinkedListNode<Entry>> _map;
    private readonly LinkedList<Entry> _order = new();

    public ColorMarkup(int capacity = DefaultCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
        _map = new Dictionary<string, LinkedListNode<Entry>>(capacity, StringComparer.Ordinal);
    }

    /// <summary>A cache shared by the labels of a process.</summary>
    public static ColorMarkup Shared { get; } = new();

    public int Capacity { get; }

    public int CachedCount
    {
        get
        {
            lock (_gate)
            {
                return _map.Count;
            }
        }
    }

    /// <summary>The runs of <paramref name="text"/>, from the cache when it was parsed before.</summary>
    public ImmutableArray<MarkupRun> Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        lock (_gate)
        {
            if (_map.TryGetValue(text, out var hit))
            {
                if (hit != _order.First)
                {
                    _order.Remove(hit);
                    _order.AddFirst(hit);
                }

                return hit.Value.Runs;
            }
        }

        var runs = ParseUncached(text);
        lock (_gate)
        {
            if (!_map.ContainsKey(text))
            {
                if (_map.Count >= Capacity)
                {
                    var last = _order.Last!;
                    _order.RemoveLast();
                    _map.Remove(last.Value.Text);
                }

                _map.Add(text, _order.AddFirst(new Entry(text, runs)));
            }
        }

        return runs;
    }

    /// <summary>Parses without the cache. Adjacent text of the same colour forms one run; empty runs are dropped.</summary>
    public static ImmutableArray<MarkupRun> ParseUncached(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0)
        {
            return [];
        }

        if (!text.Contains('[', StringComparison.Ordinal))
        {
            return [new MarkupRun(text, null)];
        }

        var runs = ImmutableArray.CreateBuilder<MarkupRun>();
        var stack = new List<Rgba>();
        var current = new StringBuilder();
        Rgba? color = null;
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && TryTag(text, i, out var length, out var tag))
            {
                Rgba? next;
                if (tag is { } pushed)
                {
                    stack.Add(pushed);
                    next = pushed;
                }
                else
                {
                    if (stack.Count > 0)
                    {
                        stack.RemoveAt(stack.Count - 1);
                    }

                    next = stack.Count > 0 ? stack[^1] : null;
                }

                if (next != color)
                {
                    Flush(runs, current, color);
                    color = next;
                }

                i += length;
                continue;
            }

            current.Append(text[i]);
            i++;
        }

        Flush(runs, current, color);
        return runs.DrainToImmutable();
    }

    /// <summary>The text without its colour tags.</summary>
    public static string StripMarkup(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (!text.Contains('[', StringComparison.Ordinal))
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        var i = 0;
        while (i < text.Length)
        {
            if (text[i] == '[' && TryTag(text, i, out var length, out _))
            {
                i += length;
                continue;
            }

            sb.Append(text[i]);
            i++;
        }

        return sb.ToString();
    }

    public void Clear()
    {
        lock (_gate)
        {
            _map.Clear();
            _order.Clear();
        }
    }

    /// <summary>A tag at <paramref name="start"/>: a colour to push, or null for "[-]".</summary>
    private static bool TryTag(string text, int start, out int length, out Rgba? color)
    {
        length = 0;
        color = null;

        // Only "[-]", "[RRGGBB]" and "[RRGGBBAA]" are tags, so only three places can close one.
        if (start + 2 < text.Length && text[start + 1] == '-' && text[start + 2] == ']')
        {
            length = 3;
            return true;
        }

        foreach (var digits in HexLengths)
        {
            var close = start + 1 + digits;
            if (close < text.Length && text[close] == ']' && Rgba.TryParseHex(text.AsSpan(start + 1, digits), out var c))
            {
                color = c;
                length = digits + 2;
                return true;
            }
        }

        return false;
    }

    private static void Flush(ImmutableArray<MarkupRun>.Builder runs, StringBuilder current, Rgba? color)
    {
        if (current.Length == 0)
        {
            return;
        }

        runs.Add(new MarkupRun(current.ToString(), color));
        current.Clear();
    }

    private sealed record Entry(string Text, ImmutableArray<MarkupRun> Runs);
}
