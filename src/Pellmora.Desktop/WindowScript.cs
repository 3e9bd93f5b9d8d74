using System.Globalization;
using System.Numerics;
using Pellmora.Engine;
using Pellmora.Game.Ui;

namespace Pellmora.Desktop;

/// <summary>One timed action of a window script: at <see cref="At"/> seconds of game time, do <see cref="Verb"/>.</summary>
internal sealed record ScriptAction(double At, string Verb, string Argument, Vector2 Point);

/// <summary>
/// Drives the real window for screenshots and window tests. Each line is "SECONDS ACTION": <c>click X Y</c> (canvas
/// units, origin at the centre, y up), <c>press X Y</c>, <c>move X Y</c> and <c>release</c> (a held touch: down,
/// dragged, lifted), <c>back</c> (the Escape key), <c>op TARGET.OPERATION</c> (a named operation of
/// the game, as its buttons call them), <c>shot FILE</c> (a PNG of the canvas) and <c>lang NAME</c> (a language by
/// its English name). Empty lines and lines starting with '#' are skipped.
/// </summary>
internal sealed class WindowScript
{
    private static readonly string[] Verbs = ["click", "press", "move", "release", "back", "op", "shot", "lang", "type", "key"];

    private readonly List<ScriptAction> _actions;
    private int _next;
    private Vector2 _clickAt;
    private int _clickPhase;
    private bool _holding;
    private bool _lifting;

    public WindowScript(IEnumerable<ScriptAction> actions)
    {
        _actions = [.. actions.OrderBy(a => a.At)];
    }

    public IReadOnlyList<ScriptAction> Actions => _actions;

    public bool Done => _next >= _actions.Count && _clickPhase == 0 && !_holding && !_lifting;

    /// <summary>The time of the last action (a run with a script closes a little after it unless told otherwise).</summary>
    public double LastAt => _actions.Count == 0 ? 0.0 : _actions[^1].At;

    /// <summary>Parses "SECONDS ACTION" (or "SECONDS:ACTION"); throws <see cref="FormatException"/> with the reason.</summary>
    public static ScriptAction ParseLine(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        var text = line.Trim();
        var cut = text.IndexOfAny([' ', ':', '\t']);
        if (cut <= 0
            || !double.TryParse(text.AsSpan(0, cut), NumberStyles.Float, CultureInfo.InvariantCulture, out var at)
            || !(at >= 0) || !double.IsFinite(at))
        {
            throw new FormatException($"script line '{line}' does not start with seconds");
        }

        var rest = text[(cut + 1)..].Trim();
        var space = rest.IndexOf(' ', StringComparison.Ordinal);
        var verb = space < 0 ? rest : rest[..space];
        var argument = space < 0 ? string.Empty : rest[(space + 1)..].Trim();
        if (Array.IndexOf(Verbs, verb) < 0)
        {
            throw new FormatException($"script line '{line}': unknown action '{verb}' (click, press, move, release, back, op, shot, lang, type, key)");
        }

        var point = Vector2.Zero;
        switch (verb)
        {
            case "click" or "press" or "move":
                var parts = argument.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length != 2
                    || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                    || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                {
                    throw new FormatException($"script line '{line}': {verb} takes X Y in canvas units");
                }

                point = new Vector2(x, y);
                break;
            case "op" when argument.IndexOf('.', StringComparison.Ordinal) <= 0:
                throw new FormatException($"script line '{line}': op takes TARGET.OPERATION");
            case "shot" or "lang" or "type" when argument.Length == 0:
                throw new FormatException($"script line '{line}': {verb} needs a value");
            case "key" when KeyOf(argument) is null:
                throw new FormatException($"script line '{line}': key takes 1, 2, 3, 4, 5, C, G or F1");
        }

        return new ScriptAction(at, verb, argument, point);
    }

    /// <summary>Reads a script file; throws <see cref="FormatException"/> or an I/O error.</summary>
    public static IEnumerable<ScriptAction> ParseFile(string path)
    {
        var list = new List<ScriptAction>();
        foreach (var raw in File.ReadAllLines(path))
        {
            var line = WithoutComment(raw).Trim();
            if (line.Length > 0)
            {
                list.Add(ParseLine(line));
            }
        }

        return list;
    }

    /// <summary>A script line without its comment: "#" at the start of the line or after white space begins one.</summary>
    public static string WithoutComment(string line)
    {
        ArgumentNullException.ThrowIfNull(line);
        for (var i = 0; i < line.Length; i++)
        {
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1])))
            {
                return line[..i];
            }
        }

        return line;
    }

    /// <summary>
    /// A scripted click owns the pointer for two frames (pressed, then released at the same point); true while it
    /// does, with the pointer to use.
    /// </summary>
    public bool TryPointer(out Vector2 point, out bool down)
    {
        point = _clickAt;
        down = _clickPhase == 2;
        if (_clickPhase == 0)
        {
            // A held touch owns the pointer until one frame after its release.
            down = _holding;
            if (_lifting)
            {
                _lifting = false;
                return true;
            }

            return _holding;
        }

        _clickPhase--;
        return true;
    }

    /// <summary>
    /// Runs the actions that are due by game time <paramref name="seconds"/>, in order, up to the next screenshot,
    /// whose file it returns (the host saves it and calls again); null when nothing more is due.
    /// </summary>
    public string? Run(double seconds, World world, ILog log)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(log);
        while (_next < _actions.Count && _actions[_next].At <= seconds && _clickPhase == 0)
        {
            var a = _actions[_next++];
            log.Info($"script {a.At.ToString("0.###", CultureInfo.InvariantCulture)}: {a.Verb} {a.Argument}".TrimEnd());
            switch (a.Verb)
            {
                case "click":
                    _clickAt = a.Point;
                    _clickPhase = 2;
                    break;
                case "press" or "move":
                    _clickAt = a.Point;
                    _holding = true;
                    break;
                case "release":
                    _holding = false;
                    _lifting = true;
                    break;
                case "back":
                    world.Input.PressBack();
                    break;
                case "op":
                    Operation(a.Argument, world, log);
                    break;
                case "shot":
                    return a.Argument;
                case "lang":
                    Language(a.Argument, world, log);
                    break;
                case "type":
                    // Into the focused text field, as the keyboard would.
                    world.Input.AddText(a.Argument);
                    break;
                case "key":
                    world.Input.PressKey(KeyOf(a.Argument)!.Value);
                    break;
            }
        }

        return null;
    }

    /// <summary>A shortcut key by the name printed on it.</summary>
    public static HostKey? KeyOf(string name) => name.ToUpperInvariant() switch
    {
        "1" => HostKey.Digit1,
        "2" => HostKey.Digit2,
        "3" => HostKey.Digit3,
        "4" => HostKey.Digit4,
        "5" => HostKey.Digit5,
        "C" => HostKey.C,
        "G" => HostKey.G,
        "F1" => HostKey.F1,
        _ => null,
    };

    private static void Operation(string name, World world, ILog log)
    {
        var dot = name.IndexOf('.', StringComparison.Ordinal);
        var targetName = name[..dot];
        var target = OperationTargets.Of(world).Get(targetName);
        if (target is null || !target.Invoke(name[(dot + 1)..]))
        {
            log.Warn($"script: no operation {name}");
        }
    }

    private static void Language(string name, World world, ILog log)
    {
        if (!Enum.TryParse<GameLanguage>(name, ignoreCase: true, out var language) || !Enum.IsDefined(language))
        {
            log.Warn($"script: unknown language '{name}'");
            return;
        }

        // The options page's own choice, so every text on screen follows it.
        var operation = language == GameLanguage.Japanese ? "LanguagJapaness" : "Languag" + language.ToString();
        Operation("StartGameMN." + operation, world, log);
    }
}
