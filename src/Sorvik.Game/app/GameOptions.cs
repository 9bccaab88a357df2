/*
 * Turns the command line into a record of options, or into one message that says what is wrong
 * with it. Parse walks the arguments once, swapping its record for a changed copy at each option,
 * then takes a missing profile from the environment and hands the result to Check for the rules
 * between options. The value parsers return null for text they refuse, and Parse turns that null
 * into the option's message. A deployment setting left null here is looked up by
 * BuildSettings.Resolve in the environment and then in the compiled defaults.
 */
using System.Globalization;

namespace Sorvik;

/// <summary>What the command line asks for. Parsing never throws: a bad line gives a message.</summary>
public sealed record GameOptions
{
    /// <summary>Frames a screenshot run renders when no "--frames" is given.</summary>
    public const int DEFAULT_SCREENSHOT_FRAMES = 60;

    /// <summary>
    /// Written by hand, apart from the switch in Parse: a new option needs a line here and an arm
    /// there. The sentence about "the last nine" counts the lines right above it, so a line added
    /// or moved there changes what it says.
    /// </summary>
    public const string USAGE = """
        Usage: Sorvik [options]
          --screen WxH            viewport size in pixels (default: portrait 9:16 fitted to the monitor)
          --data-dir DIR          folder for preferences, cached pictures and the log
          --safe-area-top PX      simulate a notch: pixels at the top that the UI keeps clear
          --safe-area-bottom PX   pixels at the bottom that the UI keeps clear
          --screenshot FILE       render, write the viewport as PNG to FILE and exit
          --frames N              frames to run before exiting (the screenshot is taken after them)
          --headless              run without a window, paced to 60 frames a second
          --fast                  with --headless: step frames as fast as they run, without pacing
          --run-for SECONDS       exit (code 0) after that many seconds of game time
          --server-url URL        a game server deployment instead of the embedded server
          --database-url URL      a content database deployment instead of the embedded one
          --probe-url URL         the address the connectivity check fetches
          --storage-bucket GS     the file storage bucket, gs://NAME/
          --apple-app-id ID       the game's numeric id in the Apple store
          --android-app-id NAME   the game's package name in the Android store
          --ad-game-id ID         the advertising service's game id (7 digits)
          --attribution-token T   the attribution service's app token (12 letters and digits)
          --social-app-id ID      the social network's application id
        Each of the last nine may also be set by an environment variable SORVIK_…; the option wins.
          --autoplay N            a bot plays N levels from where the game is, then the program exits
                                  (code 0; code 1 when it is stuck for 60 s of game time)
          --autoplay-user NAME    the name the bot signs up with (default: a generated one)
          --no-services           start none of the advertising, attribution and social services
          --screenshot-dir DIR    in the window: a PNG of every scene once filled and every popup once open
          --profile NAME          a second player on this machine: mixed into the device id (also SORVIK_PROFILE)
          --show WHAT             open a scene, a popup or both at start: SettingScene, NoInternet,
                                  LevelScene (the first theme's levels), SettingScene/MessagePopup,
                                  GamePlayScene/GameOver/Lose (to look at a screen)
          --content DIR           the embedded server serves this content folder instead of the bundled one
          --edit CONTENT          open the level editor on a content folder
          --edit-script FILE      with --edit: run the editor's commands from a file, then exit (--headless)
                                  or open the window at where the script left the level
          --test-play             the back key ends the game (the editor's test-play starts it so)
          --help                  show this text
        """;

    /// <summary>
    /// Null when no size was given. Parse lets each side be 1 to 16384.
    /// </summary>
    public (int Width, int Height)? Screen { get; init; }
    public string? DataDir { get; init; }
    /// <summary>
    /// In pixels, never negative when it comes from Parse. Check compares the sum of both safe
    /// areas with the height only if Screen is set.
    /// </summary>
    public float SafeAreaTop { get; init; }
    public float SafeAreaBottom { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>
    /// Null rather than 0 when not given, so that FramesToRun can tell when to use the screenshot
    /// default.
    /// </summary>
    public int? Frames { get; init; }
    public bool Headless { get; init; }
    public bool Fast { get; init; }
    /// <summary>
    /// Kept as the text that was typed, once ShowOnStart.Parse has accepted it.
    /// </summary>
    public string? Show { get; init; }
    public double? RunForSeconds { get; init; }
    public bool ShowHelp { get; init; }
    /// <summary>
    /// This and the other deployment settings down to SocialAppId are null when not given.
    /// BuildSettings.Resolve returns an option that is not null without checking its shape, so the
    /// check has to happen in Parse.
    /// </summary>
    public string? ServerUrl { get; init; }
    public string? DatabaseUrl { get; init; }
    public string? ProbeUrl { get; init; }
    public string? StorageBucket { get; init; }
    public string? AppleAppId { get; init; }
    public string? AndroidAppId { get; init; }
    public string? AdGameId { get; init; }
    public string? AttributionToken { get; init; }
    public string? SocialAppId { get; init; }
    public bool NoServices { get; init; }
    public string? ScreenshotDir { get; init; }
    public string? Profile { get; init; }
    /// <summary>
    /// GameServerStartup.StartAsync uses this only when it starts the embedded server, which it
    /// does when the server or database address is empty. A folder passed to that method directly
    /// comes first.
    /// </summary>
    public string? Content { get; init; }
    public string? Edit { get; init; }
    public string? EditScript { get; init; }
    public bool TestPlay { get; init; }

    /// <summary>Letters, digits, '-' and '_', at most this long.</summary>
    public const int MAX_PROFILE_LENGTH = 32;

    /// <summary>
    /// Read from the process environment by Parse, and only when --profile is absent; an empty
    /// value counts as not set.
    /// </summary>
    public const string PROFILE_VARIABLE = "SORVIK_PROFILE";
    public int? Autoplay { get; init; }
    public string? AutoplayUser { get; init; }

    /// <summary>Frames to run: the given count, the screenshot default, or null to run until the game ends.</summary>
    public int? FramesToRun => Frames ?? (ScreenshotPath is null ? null : DEFAULT_SCREENSHOT_FRAMES);

    /// <summary>
    /// Reads from left to right, so a repeated option keeps its last value. The result holds either
    /// options or an error, with the other one null.
    /// </summary>
    public static GameOptionsParse Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        // TakeValue also moves this index. For "--frames 10 --fast" it steps from 0 to 1 to take
        // "10", and the loop goes on at 2 with "--fast".
        for (var i = 0; i < args.Count; i++)
        {
            var (name, inlineValue) = Split(args[i]);
            // Called only by the arms that need a value. After a plain switch such as --fast the
            // next argument stays in place and is read as an option of its own.
            string? TakeValue()
            {
                // A value after "=" is taken as it stands, even when it is empty or starts with
                // "--"; this is the way to pass a folder or name that begins with two dashes.
                if (inlineValue is not null)
                {
                    return inlineValue;
                }
                // An argument starting with "--" is taken for the next option, so "--frames
                // --fast" gives null here and the message of --frames. The index moves only when a
                // value is taken.
                return i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null;
            }

            // Each arm gives the pair of options and error. On failure the options come back
            // unchanged, and the message is what ends the loop.
            string? error;
            (options, error) = name switch
            {
                "--help" or "-h" => (options with { ShowHelp = true }, null),
                "--headless" => (options with { Headless = true }, null),
                "--fast" => (options with { Fast = true }, null),
                "--no-services" => (options with { NoServices = true }, null),
                "--test-play" => (options with { TestPlay = true }, null),
                "--autoplay" => ParseCount(TakeValue()) is { } levels ? (options with { Autoplay = levels }, null) : (options, "--autoplay needs a whole number of levels above 0"),
                "--autoplay-user" => TakeValue() is { Length: > 0 } user ? (options with { AutoplayUser = user }, null) : (options, "--autoplay-user needs a name"),
                "--show" => TakeValue() is { } show && ShowOnStart.Parse(show) is not null ? (options with { Show = show }, null) : (options, "--show needs a scene or popup name, or SCENE/POPUP"),
                "--run-for" => ParseSeconds(TakeValue()) is { } seconds ? (options with { RunForSeconds = seconds }, null) : (options, "--run-for needs a number of seconds above 0"),
                "--screen" => ParseScreen(options, TakeValue()),
                "--data-dir" => TakeValue() is { Length: > 0 } dir ? (options with { DataDir = dir }, null) : (options, "--data-dir needs a folder"),
                "--screenshot-dir" => TakeValue() is { Length: > 0 } shots ? (options with { ScreenshotDir = shots }, null) : (options, "--screenshot-dir needs a folder"),
                "--profile" => ParseProfile(TakeValue()) is { } profile ? (options with { Profile = profile }, null) : (options, PROFILE_ERROR),
                "--content" => TakeValue() is { Length: > 0 } content ? (options with { Content = content }, null) : (options, "--content needs a content folder"),
                "--edit" => TakeValue() is { Length: > 0 } edit ? (options with { Edit = edit }, null) : (options, "--edit needs a content folder"),
                "--edit-script" => TakeValue() is { Length: > 0 } script ? (options with { EditScript = script }, null) : (options, "--edit-script needs a file of editor commands"),
                "--screenshot" => TakeValue() is { Length: > 0 } file ? (options with { ScreenshotPath = file }, null) : (options, "--screenshot needs a file name"),
                "--frames" => ParseCount(TakeValue()) is { } n ? (options with { Frames = n }, null) : (options, "--frames needs a whole number above 0"),
                "--safe-area-top" => ParsePixels(TakeValue()) is { } top ? (options with { SafeAreaTop = top }, null) : (options, "--safe-area-top needs a number of pixels, 0 or more"),
                "--safe-area-bottom" => ParsePixels(TakeValue()) is { } bottom ? (options with { SafeAreaBottom = bottom }, null) : (options, "--safe-area-bottom needs a number of pixels, 0 or more"),
                "--server-url" => ParseAddress(TakeValue()) is { } server ? (options with { ServerUrl = server }, null) : (options, "--server-url needs an http or https address"),
                "--database-url" => ParseAddress(TakeValue()) is { } database ? (options with { DatabaseUrl = database }, null) : (options, "--database-url needs an http or https address"),
                "--probe-url" => ParseAddress(TakeValue()) is { } probe ? (options with { ProbeUrl = probe }, null) : (options, "--probe-url needs an http or https address"),
                "--storage-bucket" => BuildSettingShape.Bucket(TakeValue()) is { } bucket ? (options with { StorageBucket = bucket }, null) : (options, "--storage-bucket needs an address gs://NAME/"),
                "--apple-app-id" => BuildSettingShape.NumericId(TakeValue()) is { } apple ? (options with { AppleAppId = apple }, null) : (options, "--apple-app-id needs a number"),
                "--android-app-id" => BuildSettingShape.PackageName(TakeValue()) is { } android ? (options with { AndroidAppId = android }, null) : (options, "--android-app-id needs a package name such as com.example.game"),
                "--ad-game-id" => BuildSettingShape.GameId(TakeValue()) is { } game ? (options with { AdGameId = game }, null) : (options, "--ad-game-id needs 7 digits"),
                "--attribution-token" => BuildSettingShape.AppToken(TakeValue()) is { } token ? (options with { AttributionToken = token }, null) : (options, "--attribution-token needs 12 lower-case letters and digits"),
                "--social-app-id" => BuildSettingShape.NumericId(TakeValue()) is { } social ? (options with { SocialAppId = social }, null) : (options, "--social-app-id needs a number"),
                _ => (options, $"unknown option '{args[i]}'"),
            };
            // The first bad option ends the parse, and the options read before it are dropped.
            if (error is not null)
            {
                return new GameOptionsParse(null, error);
            }
        }
        // The option wins: when --profile was given, the variable is not even checked.
        if (options.Profile is null && Environment.GetEnvironmentVariable(PROFILE_VARIABLE) is { Length: > 0 } fromEnvironment)
        {
            // A badly shaped variable is an error here, unlike those in BuildSettings.Resolve,
            // which are logged and replaced by the default. The message starts with the variable's
            // name because the shared text speaks only of --profile.
            if (ParseProfile(fromEnvironment) is not { } profile)
            {
                return new GameOptionsParse(null, $"{PROFILE_VARIABLE}: {PROFILE_ERROR}");
            }
            options = options with { Profile = profile };
        }
        // Checked last because the rules tie options together that may come in any order: "--fast
        // --headless" is as good as "--headless --fast".
        return options.Check();
    }

    /// <summary>
    /// The 32 is plain text and must follow MAX_PROFILE_LENGTH when that changes.
    /// </summary>
    private const string PROFILE_ERROR = "--profile needs a name of letters, digits, '-' and '_' (at most 32)";

    /// <summary>A profile name, or null when it is not one.</summary>
    internal static string? ParseProfile(string? value) =>
        value is { Length: > 0 and <= MAX_PROFILE_LENGTH } && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_') ? value : null;

    /// <summary>
    /// Gives the message of the first broken rule, or this record unchanged.
    /// </summary>
    private GameOptionsParse Check()
    {
        if (Headless && ScreenshotPath is not null)
        {
            return new GameOptionsParse(null, "--screenshot needs the window; it cannot be combined with --headless");
        }
        if (Headless && ScreenshotDir is not null)
        {
            return new GameOptionsParse(null, "--screenshot-dir needs the window; it cannot be combined with --headless");
        }
        if (AutoplayUser is not null && Autoplay is null)
        {
            return new GameOptionsParse(null, "--autoplay-user names the bot of --autoplay; give --autoplay N too");
        }
        if (EditScript is not null && Edit is null)
        {
            return new GameOptionsParse(null, "--edit-script holds commands of the editor; give --edit CONTENT too");
        }
        if (Fast && !Headless)
        {
            return new GameOptionsParse(null, "--fast runs without a window; it needs --headless");
        }
        // A sum equal to the height is refused too: with height 960, 900 and 60 fail, while 900
        // and 59 leave one pixel row. Without --screen the height is not known here, so nothing is
        // compared.
        if (Screen is { } screen && SafeAreaTop + SafeAreaBottom >= screen.Height)
        {
            return new GameOptionsParse(null, "the safe area leaves no room on a screen of that height");
        }
        return new GameOptionsParse(this, null);
    }

    /// <summary>
    /// Cuts at the first "=", so the value may hold more of them: "--data-dir=a=b" gives
    /// "--data-dir" and "a=b". "--frames=" gives an empty value, not null, so TakeValue does not go
    /// on to the next argument.
    /// </summary>
    private static (string Name, string? Value) Split(string arg)
    {
        // Only arguments that start with "--" are cut; others stay whole.
        var equals = arg.StartsWith("--", StringComparison.Ordinal) ? arg.IndexOf('=') : -1;
        return equals < 0 ? (arg, null) : (arg[..equals], arg[(equals + 1)..]);
    }

    private static (GameOptions, string?) ParseScreen(GameOptions options, string? value)
    {
        // A missing value becomes an empty array and fails the length test below, as "1x2x3" does
        // with its three parts.
        var parts = value?.Split('x', 'X') ?? [];
        // "540x960" gives width 540 and height 960. "540x" fails because ParseCount refuses the
        // empty second part.
        if (parts.Length == 2 && ParseCount(parts[0]) is { } width && ParseCount(parts[1]) is { } height
            && width <= 16384 && height <= 16384)
        {
            return (options with { Screen = (width, height) }, null);
        }
        return (options, "--screen needs a size such as 540x960");
    }

    /// <summary>An absolute http(s) address, or null.</summary>
    internal static string? ParseAddress(string? value) => BuildSettingShape.Address(value);

    /// <summary>
    /// Allows digits and a decimal point only, so a sign, spaces or an exponent give null. The
    /// invariant culture keeps "1.5" valid whatever the player's language. The finite test refuses
    /// "Infinity" and "NaN", which the platform's parser accepts as words.
    /// </summary>
    private static double? ParseSeconds(string? value) =>
        double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && double.IsFinite(s) && s > 0 ? s : null;

    /// <summary>
    /// Digits only: "+5" and " 5" give null, as do 0 and numbers above 2147483647, which do not fit
    /// an int.
    /// </summary>
    private static int? ParseCount(string? value) =>
        int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : null;

    /// <summary>
    /// Unlike ParseSeconds it accepts 0. It needs no test for negative numbers, because the number
    /// style allows no sign and "-5" already fails to parse.
    /// </summary>
    private static float? ParsePixels(string? value) =>
        float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var px) && float.IsFinite(px) ? px : null;
}

/// <summary>The parsed options, or the message that says what is wrong with the command line.</summary>
public sealed record GameOptionsParse(GameOptions? Options, string? Error);
