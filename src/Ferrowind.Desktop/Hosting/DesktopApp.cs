using Ferrowind.Desktop.Audio;
using Ferrowind.Desktop.Input;
using Ferrowind.Desktop.Interface;
using Ferrowind.Desktop.Models;
using Ferrowind.Desktop.Rendering;
using Ferrowind.Desktop.Scenes;
using Ferrowind.Platform.Localization;
using Ferrowind.Platform.Scene;
using Ferrowind.Platform.Storage;
using Ferrowind.Platform.Timing;
using Raylib_cs;
using Ferrowind.Game.Bot;
using Ferrowind.Game.Content;
using Ferrowind.Game.Core;
using Ferrowind.Game.Platform;

namespace Ferrowind.Desktop.Hosting;

/// <summary>
/// The native window and its one loop: input keys of the host, one engine step, then the frame drawn into the
/// game area and shown. Focus, minimising and closing reach the scene's application hooks.
/// </summary>
public sealed class DesktopApp
{
    public const int WindowWidth = WindowSizing.ReferenceWidth;
    public const int WindowHeight = WindowSizing.ReferenceHeight;
    public const string Title = "Ferrowind";
    public const int TargetFps = 60;
    /// <summary>A longer frame (a drag of the window, a breakpoint) is stepped as this much.</summary>
    public const float MaxFrameSeconds = 0.1f;

    private readonly DesktopOptions _options;
    private readonly Task<DesktopContent> _content;
    private readonly DebugOverlay _overlay = new();
    private readonly DesktopInputSource _input = new();
    private readonly AdOverlay _ads = new();
    private bool _focused = true, _minimised;

    private GameSceneBuilder? _game;
    private bool _quit;

    /// <param name="content">The content being loaded (its game scene null for a test scene).</param>
    public DesktopApp(DesktopOptions options, Task<DesktopContent> content)
    {
        _options = options;
        _content = content;
    }

    public int Run()
    {
        Action<string> log = Console.Error.WriteLine;
        // The profile opens on a worker while the window opens. A folder that cannot be made or a save of a newer
        // build stops the start with one line (the window, just open, closes again).
        DataFolder.SetOverride(_options.DataDirectory);
        var opening = Task.Run(() =>
        {
            string folder = DataFolder.Ensure();
            var opened = SaveStorage.Open(folder, log);
            StartupReport.Mark("storage");
            return (folder, opened);
        });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(WindowWidth, WindowHeight, Title);
        Raylib.SetWindowMinSize(WindowSizing.MinWidth, WindowSizing.MinHeight);
        Raylib.SetTargetFPS(TargetFps);
        Raylib.SetExitKey(KeyboardKey.Null);   // Escape belongs to the game (back), not to the host
        StartupReport.Mark("window");
        string dataFolder;
        SaveStorage storageOpened;
        try { (dataFolder, storageOpened) = opening.GetAwaiter().GetResult(); }
        catch (SaveUnavailableException e)
        {
            Raylib.CloseWindow();
            Console.Error.WriteLine($"Ferrowind: {e.Message}");
            return 1;
        }
        using var storage = storageOpened;
        // Picture and demo runs neither read nor change the size the player left the window at.
        bool remember = !_options.TakesPictures && !_options.Bot;
        PlaceWindow(remember ? storage.Preferences : null);
        DesktopContent content;
        try { content = DesktopContent.Wait(_content); }
        catch (Exception e) when (DesktopContent.IsContentFault(e))
        {
            // A bad content file stops the start with one message; nothing is half built.
            Raylib.CloseWindow();
            Console.Error.WriteLine($"Ferrowind: {e.Message}");
            return 1;
        }
        _game = content.Game;
        StartupReport.Mark("content");
        var localization = new LocalizationService(content.Texts, storage.Preferences, log);
        if (_game != null)
        {
            GameServices.Configure(storage, localization, dataFolder, headless: false, log);
            _ads.Ads = GamePlatform.Ads;
            // The game's own quit (the back key in the main menu) closes the window.
            GamePlatform.QuitHandler = () => _quit = true;
        }
        StartupReport.Mark("services");

        var view = new GameView(content.Models, content.Meshes);
        var scene = new SceneRenderer(view);
        var fonts = content.Fonts;
        var painter = new UiPainter(fonts);
        view.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // The first start of the process opens on the splash: it is shown at once, while the game scene is built.
        if (_game != null) ShowBootSplash(view, painter, fonts, _game.Screens);
        var engine = new Engine();
        GameRandom.Seed(Environment.TickCount);
        if (_game != null && _options.TourDirectory != null) Directory.CreateDirectory(_options.TourDirectory);
        if (_game != null && _options.WeaponsTourDirectory != null) Directory.CreateDirectory(_options.WeaponsTourDirectory);
        if (_game != null && _options.PageTourDirectory != null) Directory.CreateDirectory(_options.PageTourDirectory);
        if (_game != null && _options.EnemiesTourDirectory != null) Directory.CreateDirectory(_options.EnemiesTourDirectory);
        if (_game != null && _options.BossesTourDirectory != null) Directory.CreateDirectory(_options.BossesTourDirectory);
        // Demo mode: the bot plays through the same input a person gives.
        ITour? tour = _game == null ? null
            : _options.TourDirectory != null ? new CaptureTour(_options.Seed, _options.TourDirectory)
            : _options.WeaponsTourDirectory != null ? new WeaponTour(_options.Seed, _options.WeaponsTourDirectory)
            : _options.PageTourDirectory != null ? new PageTour(_options.PageTourDirectory)
            : _options.EnemiesTourDirectory != null ? new EnemyTour(_options.Seed, _options.EnemiesTourDirectory)
            : _options.BossesTourDirectory != null ? new BossTour(_options.Seed, _options.BossesTourDirectory)
            : null;
        engine.Input.Source = tour != null ? tour : _options.Bot ? new GameBot(_options.Seed) : _input;
        SynthesizedClips.StartBackend(engine.Audio, log);
        StartupReport.Mark("audio");

        fonts.Require(localization.GetCharactersWithLanguageNames(localization.CurrentLanguage));
        // The language page labels every language in its own script, whatever the current one.
        foreach (var language in LanguageCatalog.Languages) fonts.Require(language.NativeName);
        localization.LanguageChanged += () => fonts.Require(localization.GetCharactersWithLanguageNames(localization.CurrentLanguage));
        StartupReport.Mark("fonts");
        engine.Ui.TextMeasurer = fonts;
        _input.SetArea(view.Area);
        engine.LoadScene(_game ?? SceneCatalog.Create(_options.Scene, localization, _options.ModelFilter, _options.Screen));
        // A phone tells a starting game that it has the focus; the idle check runs on that.
        if (_game != null) engine.SendApplicationFocus(true);
        StartupReport.Mark("scene");

        int frame = 0;
        try
        {
            while (!Raylib.WindowShouldClose() && !_quit)
            {
                HandleHostKeys(view, dataFolder);
                TrackWindowState(engine);
                view.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                _input.SetArea(view.Area);

                float dt = Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
                _ads.Advance(Math.Min(Raylib.GetFrameTime(), MaxFrameSeconds));
                if (tour == null) engine.Step(dt);
                else for (int k = 0; k < tour.StepsThisFrame; k++) engine.Step(1f / TargetFps);
                _overlay.Update(dt);

                view.BeginFrame();
                scene.Draw(engine);
                painter.SetTarget(view.Target);
                painter.Draw(engine, view.View, view.Area.Width, view.Area.Height);
                _ads.Draw(painter, view.Area.Width, view.Area.Height);
                _overlay.Draw(view.World.Stats, engine.ObjectCount, engine.BehaviourCount);
                view.EndFrame();
                view.Present();
                if (_game == null) StartupReport.Mark("firstFrame");
                StartupReport.Finish("sceneFrame", Console.Out);

                frame++;
                if (tour != null)
                {
                    string? shot = tour.AfterFrame(engine);
                    if (shot != null) { view.SaveScreenshot(shot); Console.WriteLine($"tour: {shot}"); }
                    if (tour.Done) break;
                }
                if (_options.ScreenshotEvery > 0 && frame % _options.ScreenshotEvery == 0)
                    view.SaveScreenshot(Path.Combine(_options.ScreenshotDirectory!, $"frame-{frame:D6}.png"));
                if (_options.Frames > 0 && frame >= _options.Frames) break;
            }
            if (_options.ScreenshotFile != null && frame > 0) view.SaveScreenshot(_options.ScreenshotFile);
            if (remember) RememberWindow(storage.Preferences);
            if (!engine.IsQuitting) engine.SendApplicationQuit();
        }
        finally
        {
            engine.Audio.Shutdown();
            if (_game != null) GameServices.Release();
            painter.Release();
            fonts.Dispose();
            view.Dispose();
            Raylib.CloseWindow();
        }
        return 0;
    }

    // The splash on a scene of its own, painted once and taken down; the game scene's splash takes over from it.
    private static void ShowBootSplash(GameView view, UiPainter painter, UiFonts fonts, ScreenSet screens)
    {
        var boot = new Engine();
        boot.Ui.TextMeasurer = fonts;
        boot.LoadScene(new BootSplashScene(screens));
        boot.Step(0f);
        view.BeginFrame();
        painter.SetTarget(view.Target);
        painter.Draw(boot, view.View, view.Area.Width, view.Area.Height);
        view.EndFrame();
        view.Present();
        StartupReport.Mark("firstFrame");
        boot.Unload();
    }

    private int _windowedWidth = WindowWidth, _windowedHeight = WindowHeight;

    // The opening size (option, remembered, or a share of the screen), centred on the screen it opens on.
    private void PlaceWindow(IPreferenceStore? prefs)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        var (w, h) = WindowSizing.Choose(_options.WindowSize, _options.TakesPictures, prefs?.GetString(WindowSizing.SIZE_KEY, ""), mw, mh);
        if (w != Raylib.GetScreenWidth() || h != Raylib.GetScreenHeight()) Raylib.SetWindowSize(w, h);
        if (mw > 0 && mh > 0)
        {
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (mw - w) / 2), (int)origin.Y + Math.Max(0, (mh - h) / 2));
        }
        _windowedWidth = w;
        _windowedHeight = h;
        if (prefs != null && _options.WindowSize == null && prefs.GetInt(WindowSizing.FULLSCREEN_KEY, 0) == 1) Raylib.ToggleBorderlessWindowed();
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private void TrackWindowedSize()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        _windowedWidth = Raylib.GetScreenWidth();
        _windowedHeight = Raylib.GetScreenHeight();
    }

    // The size the window had when last windowed, and whether it was left fullscreen.
    private void RememberWindow(IPreferenceStore prefs)
    {
        TrackWindowedSize();
        prefs.SetString(WindowSizing.SIZE_KEY, WindowSizing.Format(_windowedWidth, _windowedHeight));
        prefs.SetInt(WindowSizing.FULLSCREEN_KEY, IsFullscreen ? 1 : 0);
    }

    private void HandleHostKeys(GameView view, string dataFolder)
    {
        TrackWindowedSize();
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) _overlay.Visible = !_overlay.Visible;
        // The settings page's shadow switch, for the desktop until that page is built.
        if (_game != null && Raylib.IsKeyPressed(KeyboardKey.F4)) GameSingleton.UpdateShadowPreference();
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            // The key is pressed before this frame is drawn: the picture is the frame the player saw.
            string path = FrameCapture.TimestampedPath(Path.Combine(dataFolder, "screenshots"));
            try { view.SaveScreenshot(path); Console.WriteLine($"screenshot: {path}"); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"screenshot failed: {e.Message}"); }
        }
    }

    private void TrackWindowState(Engine engine)
    {
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _input.SetFocused(focused);
            engine.SendApplicationFocus(focused);
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            engine.SendApplicationPause(minimised);
        }
    }
}
