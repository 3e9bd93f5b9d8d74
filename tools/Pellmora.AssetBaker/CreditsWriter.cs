/*
 * Builds the credits text section by section in one StringBuilder and writes it in a single step
 * at the end. Names and versions come from the installed npm packages, the icon list from
 * IconBaker and the sound list from SoundBaker, so a change in those sources shows up at the next
 * run. GroupEntries sorts the icons under headings by the prefix of their sprite names. Fixed
 * sentences, such as those on the UI shapes and the font files, must be edited by hand when the
 * assets change.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Pellmora.AssetBaker;

/// <summary>Writes data/CREDITS.md from what the baker actually uses: the icon list, the font
/// packages and the synthesised sounds. The file is plain Markdown (headings and bullet lines)
/// so the game's credits screen can show it as it is.</summary>
public static class CreditsWriter
{
    /// <summary>
    /// The order here is the order of the headings. A prefix matches only with an underscore after
    /// it, and since the prefixes differ and contain no underscore themselves, an icon can fall
    /// into one group at most.
    /// </summary>
    private static readonly (string Prefix, string Title)[] Groups =
    [
        ("hero", "Heroes"), ("enemy", "Enemies"), ("boss", "Bosses"), ("weapon", "Weapons"),
        ("armor", "Armour"), ("cur", "Currencies"), ("chest", "Item boxes"), ("tool", "Blacksmith"),
        ("alchemy", "Research centre"), ("tile", "Map tiles"), ("fx", "Battle effects"), ("btn", "Buttons"),
    ];

    /// <summary>
    /// Needs the icon list and the npm packages in place; NodePackage throws a BakeException that
    /// names a missing package. All reading happens before the write, so a failure leaves an
    /// existing credits file as it was.
    /// </summary>
    public static void Run(BakerPaths paths)
    {
        var entries = IconBaker.ReadList(paths.IconList);
        var iconPkg = paths.NodePackage(IconBaker.Package);
        var iconInfo = JsonNode.Parse(File.ReadAllText(Path.Combine(iconPkg, "info.json")))!;
        string iconVersion = PackageVersion(iconPkg);
        // The fallbacks here and below apply when a key is absent from info.json. A missing file
        // still throws, as does a value that is not a string.
        string author = iconInfo["author"]?["name"]?.GetValue<string>() ?? "game-icons.net contributors";
        string authorUrl = iconInfo["author"]?["url"]?.GetValue<string>() ?? "";
        string licence = iconInfo["license"]?["title"]?.GetValue<string>() ?? "CC BY 3.0";
        string licenceUrl = iconInfo["license"]?["url"]?.GetValue<string>() ?? "";

        var sb = new StringBuilder();
        sb.AppendLine("# Credits");
        sb.AppendLine();
        sb.AppendLine("Pellmora uses the assets below. This file is written by the project's asset tool (tools/Pellmora.AssetBaker, verb credits).");
        sb.AppendLine();

        sb.AppendLine("## Icons");
        sb.AppendLine();
        sb.AppendLine("- Source: the Game Icons collection (game-icons.net), from the npm package " + IconBaker.Package + " " + iconVersion);
        sb.AppendLine($"- Author: {author} ({authorUrl}), as the package metadata names the author of the whole set; it names no separate author per icon");
        sb.AppendLine("- The icons are drawn by the game-icons.net contributors, each credited with their icons at the source above");
        sb.AppendLine($"- Licence: {licence} (https://creativecommons.org/licenses/by/3.0/), licence file: {licenceUrl}");
        sb.AppendLine("- Changes: redrawn as white silhouettes, fitted into 128 x 128 cells, some mirrored or rotated, packed into data/atlas/icons_*.png and tinted in the game");
        sb.AppendLine($"- Icons used: {entries.Count}, listed below as our sprite name and the original icon name");
        sb.AppendLine();
        // Headings appear only for groups that have icons, because GroupEntries leaves out empty
        // ones.
        foreach (var (title, group) in GroupEntries(entries))
        {
            sb.AppendLine($"### Icons: {title}");
            sb.AppendLine();
            foreach (var e in group)
            {
                sb.AppendLine($"- {e.Sprite}: {e.Icon}");
            }
            sb.AppendLine();
        }
        sb.AppendLine("### UI shapes");
        sb.AppendLine();
        sb.AppendLine("- ui_white, ui_circle, ui_ring, ui_glow, ui_panel, ui_button, ui_bar, ui_shadow, ui_gradient: drawn by the project's own tool, part of the project");
        sb.AppendLine();

        sb.AppendLine("## Fonts");
        sb.AppendLine();
        // One row per package, not per file: the Korean package supplies both the regular and the
        // bold font. The file names are the ones FontBaker gives its copies in data/fonts.
        foreach (var (pkg, family, files) in new[]
        {
            ("@expo-google-fonts/noto-sans-kr", "Noto Sans KR", "NotoSansKR-Regular.ttf, NotoSansKR-Bold.ttf"),
            ("@expo-google-fonts/noto-sans-sc", "Noto Sans SC", "NotoSansSC-Regular.ttf"),
            ("@expo-google-fonts/noto-sans-tc", "Noto Sans TC", "NotoSansTC-Regular.ttf"),
        })
        {
            var dir = paths.NodePackage(pkg);
            var copyright = File.ReadLines(Path.Combine(dir, "LICENSE_FONT")).FirstOrDefault(l => l.Trim().Length > 0)?.Trim() ?? "";
            sb.AppendLine($"- {family} ({files}): {copyright}; SIL Open Font License 1.1 (data/fonts/OFL.txt); from the npm package {pkg} {PackageVersion(dir)}");
        }
        sb.AppendLine("- Bitmap font atlases (data/fonts/font*.png): rendered from these fonts by the project's tool, under the same licence");
        sb.AppendLine();

        sb.AppendLine("## Sounds and music");
        sb.AppendLine();
        sb.AppendLine("- Synthesised by the project's own tool (tools/Pellmora.AssetBaker, verb sounds), part of the project and under its licence");
        // Takes names and descriptions from the sound baker's own list, so the credits cannot
        // drift from it.
        foreach (var (file, description) in SoundBaker.Outputs)
        {
            sb.AppendLine($"- {file}: {description}");
        }
        sb.AppendLine();

        Directory.CreateDirectory(paths.Data);
        // Replaces the whole file, as UTF-8 without a byte order mark, so that the first character
        // is the # of the heading.
        File.WriteAllText(Path.Combine(paths.Data, "CREDITS.md"), sb.ToString(), new UTF8Encoding(false));
        Console.WriteLine("credits: data/CREDITS.md written");
    }

    /// <summary>
    /// Yields the groups in table order, each keeping the order of the icon list. For example, a
    /// sprite named boss_x goes under Bosses, while one named bossy matches no prefix and lands
    /// under Other.
    /// </summary>
    private static IEnumerable<(string Title, List<IconEntry> Entries)> GroupEntries(List<IconEntry> entries)
    {
        foreach (var (prefix, title) in Groups)
        {
            var group = entries.Where(e => e.Sprite.StartsWith(prefix + "_", StringComparison.Ordinal)).ToList();
            if (group.Count > 0)
            {
                yield return (title, group);
            }
        }
        // Collects what no prefix matched, so every icon in the list is credited even when its
        // prefix is new.
        var other = entries.Where(e => !Groups.Any(g => e.Sprite.StartsWith(g.Prefix + "_", StringComparison.Ordinal))).ToList();
        if (other.Count > 0)
        {
            yield return ("Other", other);
        }
    }

    /// <summary>
    /// A package.json without a version gives a question mark in the text; a missing file throws.
    /// </summary>
    private static string PackageVersion(string packageDir) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(packageDir, "package.json")))?["version"]?.GetValue<string>() ?? "?";
}
