using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Pellmora.Desktop.Tests;

/// <summary>
/// Every command of the README, run as written from the repository root, the way a new player
/// types it (only `dotnet test` is left to .ci/run, which runs it as written; .ci/run also turns
/// this test on, PELLMORA_README_COMMANDS=1, since it takes a minute). What a command
/// writes into the working folder is moved aside and looked at; the game's data and the server's
/// notices go to fresh folders of the test.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class ReadmeCommandsTests(DisplayFixture display) : IDisposable
{
    private static readonly string Root = FindRoot();
    private readonly string _dir = Directory.CreateTempSubdirectory("pellmora-readme-").FullName;

    [GeneratedRegex(@"^```sh\n(.*?)^```", RegexOptions.Singleline | RegexOptions.Multiline)]
    private static partial Regex ShellBlock();

    [GeneratedRegex(@"`(dotnet run [^`]+)`")]
    private static partial Regex InlineCommand();

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The README's commands in order: a block with a here-document or a background job is one
    /// script; any other block is one command per line (continued lines joined). Commands quoted in
    /// the text come last.
    /// </summary>
    private static List<string> Commands()
    {
        var text = File.ReadAllText(Path.Combine(Root, "README.md")).ReplaceLineEndings("\n");
        var commands = new List<string>();
        foreach (Match block in ShellBlock().Matches(text))
        {
            var body = block.Groups[1].Value;
            if (body.Contains("<<", StringComparison.Ordinal) || body.Contains("&\n", StringComparison.Ordinal))
            {
                commands.Add(body);
                continue;
            }

            commands.AddRange(body.Replace("\\\n", " ", StringComparison.Ordinal).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }

        var prose = ShellBlock().Replace(text, string.Empty);
        commands.AddRange(InlineCommand().Matches(prose).Select(m => m.Groups[1].Value));
        return commands;
    }

    // The game window and the server run until they are closed; everything else ends by itself.
    private static bool RunsUntilClosed(string command) =>
        command.Contains(" serve", StringComparison.Ordinal)
        || (command.StartsWith("dotnet run --project src/Pellmora.Desktop", StringComparison.Ordinal) && !command.Contains("--exit-after", StringComparison.Ordinal));

    [SkippableFact]
    public async Task Readme_commands_run_as_written()
    {
        Skip.IfNot(Environment.GetEnvironmentVariable("PELLMORA_README_COMMANDS") == "1", "the README's commands take a minute; .ci/run runs them (PELLMORA_README_COMMANDS=1)");
        Skip.IfNot(OperatingSystem.IsLinux(), "the README's examples are shell commands for Linux");
        Skip.If(display.Display is null, display.Reason);
        Skip.IfNot(PellmoraProcess.HasBakedAssets, "the baked font and atlas (data/fonts, data/atlas) are not in this build");
        Skip.If(FindOnPath("Xvfb") is null, "the README's screenshot example starts Xvfb, which is not installed");
        var commands = Commands().Where(c => !c.StartsWith("dotnet test", StringComparison.Ordinal)).ToList();
        Assert.Contains(commands, c => c.Contains("--screenshot title.png --screenshot-after 1", StringComparison.Ordinal));
        Assert.Contains(commands, c => c.Contains("--script fight.txt", StringComparison.Ordinal));

        // Built once beforehand, so that the time limits below measure the programs, not the compiler.
        foreach (var project in new[] { "src/Pellmora.Desktop", "src/Pellmora.Server" })
        {
            var build = Bash($"dotnet build {project} -c Release -v q -nologo", "build", 600);
            Assert.True(build.Code == 0, build.Out + build.Err);
        }

        // What the examples write into the working folder; a developer's own copies are kept aside meanwhile.
        string[] written = ["title.png", "fight.txt", "fight.png", "options-de.png"];
        foreach (var file in written.Where(f => File.Exists(Path.Combine(Root, f))))
        {
            File.Move(Path.Combine(Root, file), Path.Combine(_dir, "kept-" + file));
        }

        try
        {
            // One after another: two builds of one project at once would trip over each other.
            var open = 0;
            foreach (var command in commands.Where(RunsUntilClosed))
            {
                await UntilReady(command, "open" + open++);
            }

            var outputs = new List<string>();
            foreach (var command in commands.Where(c => !RunsUntilClosed(c)))
            {
                var (code, stdout, err) = Bash(command, "run", 180);
                Assert.True(code == 0, $"'{command}' exited with {code}: {err}");
                outputs.Add(stdout);
            }

            // The screenshot example shows the title, not an empty background.
            var title = PngImage.Read(MoveAside("title.png"));
            var s = title.Width / 720f;
            Assert.True(WindowSmokeTests.CountNear(title, (int)(40 * s), (int)(580 * s), (int)(640 * s), (int)(120 * s), (250, 226, 150), 24) > 1500 * s * s, "title.png does not show the title");

            // The script example: the fight after the start button, then the options page in German.
            var fight = PngImage.Read(MoveAside("fight.png"));
            var german = PngImage.Read(MoveAside("options-de.png"));
            var (fy, fh) = ((int)(240 * s), (int)(500 * s));
            Assert.True(WindowSmokeTests.CountGreen(fight, 0, fy, fight.Width, fh) > fight.Width * fh / 2, "fight.png does not show the battlefield");
            Assert.True(WindowSmokeTests.CountNear(german, 0, (int)(1000 * s), german.Width, (int)(180 * s), (255, 214, 90), 60) > 50 * s * s, "options-de.png shows no options page");

            // The notice example lists the notice it added.
            Assert.Contains(outputs, o => o.Contains("A new season begins!", StringComparison.Ordinal));
        }
        finally
        {
            foreach (var file in written)
            {
                File.Delete(Path.Combine(Root, file));
                if (File.Exists(Path.Combine(_dir, "kept-" + file)))
                {
                    File.Move(Path.Combine(_dir, "kept-" + file), Path.Combine(Root, file));
                }
            }
        }
    }

    // Runs a command that stays open until it is ready (the game has loaded its play scene, the
    // server answers), then stops it as closing its window or pressing Ctrl+C would.
    private async Task UntilReady(string command, string name, int attempt = 0)
    {
        var data = Path.Combine(_dir, name);
        var server = command.Contains(" serve", StringComparison.Ordinal);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        using var p = Process.Start(Shell(command, data))!;
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        var ready = false;
        for (var i = 0; i < 600 && !ready && !p.HasExited; i++)
        {
            await Task.Delay(200);
            ready = server ? await Answers(http) : LogSays(Path.Combine(data, "pellmora", "Player.log"), "Loading Done");
        }

        var exited = p.HasExited;
        p.Kill(entireProcessTree: true);
        await p.WaitForExitAsync();
        var err = await stderr;

        // The server tests run beside these and may hold the README's port for a moment.
        if (exited && server && attempt < 10 && err.Contains("in use", StringComparison.OrdinalIgnoreCase))
        {
            await Task.Delay(1000);
            await UntilReady(command, name, attempt + 1);
            return;
        }

        Assert.True(ready && !exited, $"'{command}' {(exited ? "ended by itself" : "never became ready")}: {err}");
    }

    private static async Task<bool> Answers(HttpClient http)
    {
        try
        {
            return (await http.GetStringAsync(new Uri("http://127.0.0.1:5080/"))).Contains("ok", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            return false;
        }
    }

    private static bool LogSays(string log, string text)
    {
        try
        {
            return File.Exists(log) && File.ReadAllText(log).Contains(text, StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
    }

    // Runs shell text in the repository root, with a fresh local data folder and the test's display.
    private (int Code, string Out, string Err) Bash(string script, string name, int seconds)
    {
        using var p = Process.Start(Shell(script, Path.Combine(_dir, name)))!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, stdout.GetAwaiter().GetResult(), "timed out: " + stderr.GetAwaiter().GetResult());
        }

        p.WaitForExit();
        return (p.ExitCode, stdout.GetAwaiter().GetResult(), stderr.GetAwaiter().GetResult());
    }

    private ProcessStartInfo Shell(string script, string data)
    {
        Directory.CreateDirectory(data);
        var psi = new ProcessStartInfo("bash")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Root,
        };

        // Background jobs the text starts (the Xvfb of the screenshot example) end with it.
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add(script + "\nstatus=$?\njobs -p | xargs -r kill 2>/dev/null\nexit $status\n");
        psi.Environment["XDG_DATA_HOME"] = data;
        psi.Environment["PELLMORA_SERVER__Database"] = Path.Combine(data, "notices.db");
        psi.Environment["DISPLAY"] = display.Display;
        psi.Environment["DOTNET_NOLOGO"] = "1";
        return psi;
    }

    private string MoveAside(string file)
    {
        var from = Path.Combine(Root, file);
        var to = Path.Combine(_dir, file);
        Assert.True(File.Exists(from), file + " was not written");
        File.Move(from, to, overwrite: true);
        return to;
    }

    private static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Pellmora.slnx")))
        {
            dir = dir.Parent;
        }

        return dir?.FullName ?? throw new InvalidOperationException("Pellmora.slnx not found above " + AppContext.BaseDirectory);
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty)
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(d => Path.Combine(d, name))
            .FirstOrDefault(File.Exists);
}
