using Pellmora.Engine;
using Pellmora.Engine.Services;
using Pellmora.Game.Economy.Adverts;

namespace Pellmora.Game;

/// <summary>
/// Puts the services every component looks up into a world: log, preferences, localisation,
/// audio, configuration, wall clock, the shipped data, the data directory, the device and the
/// frame pacing. Components reach them through <c>World.Services</c>.
/// </summary>
public static class GameServices
{
    /// <summary>
    /// How the preference file is laid out, so that a save costs one durable write: its slot file.
    /// The preference copy of the progress ("SaveData", some 9 KB of Base64) has a file of its own,
    /// written (and flushed) only on the saves that refresh it, so the small settings do not carry
    /// it through every write. The slot pointer ("NowSaveNo") changes on every save: it has a tiny
    /// file of its own, replaced atomically on every save but not flushed. A crash of the game keeps
    /// it; only a power cut can bring back an earlier pointer, and then the next saves overwrite
    /// slots older than the newest, while the load still picks the slot with the most play time.
    /// </summary>
    public static readonly PreferenceFileLayout PreferenceLayout = new()
    {
        OwnFileKeys = [Storage.SaveSlots.SaveDataKey],
        UnflushedKeys = [Storage.SaveSlots.NowSaveNoKey],
    };

    public static void Register(World world, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(setup);
        var services = world.Services;
        var log = setup.Log ?? NullLog.Instance;
        services.Set(log);
        services.Set(setup);
        services.Set(setup.Audio ?? new SilentAudio());
        services.Set(setup.WallClock ?? SystemWallClock.Instance);
        services.Set(setup.Clipboard ?? new MemoryClipboard());

        var data = new DataDirectory(setup.DataDirectory);
        services.Set(data);
        services.Set(new Ui.DisplayOptions(data, log));
        if (setup.AwaySimulator is not null)
        {
            services.Set(setup.AwaySimulator);
        }

        // Writes cut short by a crash or a kill leave their temporary files behind; the files
        // they were replacing are whole, so the leftovers only take space.
        AtomicFile.RemoveInterruptedWrites(data.Root, log.Info);
        services.Set(setup.Preferences ?? JsonPreferenceStore.InDirectory(data.Root, log, autoSave: true, PreferenceLayout, world.Writes));
        var config = setup.Config ?? GameConfig.Load(AppContext.BaseDirectory, data.Root, setup.Args, log);
        services.Set(config);
        if (setup.UrlOpener is not null)
        {
            services.Set<Core.IUrlOpener>(new Core.CommittingUrlOpener(setup.UrlOpener(config, log), world.Writes));
        }

        services.Set(setup.SystemLanguage is null ? DeviceInfo.FromMachine() : new DeviceInfo(setup.SystemLanguage));
        services.Set(new FramePacing());
        var lifetime = new AppLifetime();
        services.Set(lifetime);

        // The program's end waits for a save still on its way to disk before anything else writes.
        lifetime.Quitting += world.Writes.Settle;

        // The lifetime totals: their own file, written now and then and once more as the program ends.
        var stats = new Core.LifetimeStats(data, log, services.Require<IWallClock>());
        services.Set(stats);
        lifetime.Quitting += stats.Flush;
        services.Set(setup.WebClient ?? new WebClient(world.MainThread, log, writes: world.Writes));
        services.Set(setup.Mail ?? new SmtpMailClient(MailSettings.FromConfig(config), world.Writes));
        services.Set(setup.Upload ?? new FtpsFileUpload(UploadSettings.FromConfig(config), world.Writes));

        // The adverts are our own house adverts, shown in the game's advert panel.
        var adverts = setup.Adverts ?? HouseAdvertService.FromConfig(services.Require<GameConfig>());
        services.Set(adverts);
        services.Set<IAdvertService>(adverts);

        // The games service is our own local one: a local profile, the cloud slot in a folder another machine may sync.
        services.Set(setup.GamesService ?? new LocalGamesService(
            LocalGamesSettings.FromConfig(config, data.Root, Storage.SerializeData.InstallId(services.Require<IPreferenceStore>())),
            world.MainThread,
            log,
            services.Require<IWallClock>(),
            world.Writes));

        // Analytics are written as JSON lines in the data directory.
        services.Set<IAnalytics>(new JsonLinesAnalytics(data.PathOf(JsonLinesAnalytics.FileName), services.Require<IWallClock>(), log, world.Writes));

        // The social network is our own local one: a profile and friends in the data directory, dialogs in the game.
        var social = setup.SocialNetwork ?? LocalSocialNetwork.FromConfig(config, data.Root, log, services.Require<IWallClock>());
        services.Set(social);
        services.Set<ISocialNetwork>(social);

        var resources = new GameResources(setup.AssetDirectory);
        services.Set(resources);
        var preferences = services.Require<IPreferenceStore>();
        var localization = LoadLocalization(resources, log);
        RememberLanguage(localization, preferences);
        services.Set(localization);
        RegisterFonts(services, setup.AssetDirectory, log);
        RegisterOfferWall(services, setup, resources, data, log);
    }

    // The offer wall is our own, its offers tasks in this game; its paid offers are kept in the data directory.
    private static void RegisterOfferWall(ServiceRegistry services, GameSetup setup, GameResources resources, DataDirectory data, ILog log)
    {
        var table = Economy.Offers.OfferTable.Load(resources);
        var completions = new Economy.Offers.OfferCompletions(data, log, services.Require<IWallClock>());
        services.Set(table);
        services.Set(completions);
        var wall = setup.OfferWall ?? new Economy.Offers.LocalOfferWall(table, completions, log);
        services.Set(wall);
        if (wall is Economy.Offers.LocalOfferWall local)
        {
            services.Set(local);
        }
    }

    /// <summary>Preference key under which the text table keeps its current language between runs.</summary>
    public const string CurrentLanguageKey = "CurrentLanguage";

    // The text table remembers its language the way a player expects: what was shown last time is
    // shown again, unless start-up follows the device's language (preference "language" not 1).
    private static void RememberLanguage(Localization localization, IPreferenceStore preferences)
    {
        if (Enum.TryParse<GameLanguage>(preferences.GetString(CurrentLanguageKey), ignoreCase: false, out var last) && Enum.IsDefined(last))
        {
            localization.SetLanguage(last);
        }

        localization.LanguageChanged += (_, language) => preferences.SetString(CurrentLanguageKey, language.ToString());
    }

    // Labels are measured (and drawn) with the baked bitmap font; without one they are not drawn.
    private static void RegisterFonts(ServiceRegistry services, string assetDirectory, ILog log)
    {
        try
        {
            var fonts = FontSet.Load(assetDirectory);
            if (fonts is null)
            {
                log.Warn("fonts: no " + FontSet.RegularFile + " under " + assetDirectory);
            }
            else
            {
                services.Set(fonts);
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            log.Error("fonts: " + e.Message);
        }
    }

    // A broken or missing text table must not stop the game: keys then show as themselves.
    private static Localization LoadLocalization(GameResources resources, ILog log)
    {
        try
        {
            return Localization.Load(resources);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            log.Error("localization: " + e.Message);
            return Localization.Parse("KEY,English\n");
        }
    }
}
