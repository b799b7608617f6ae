using System.Globalization;
using SigilSprint.Engine.Core;
using SigilSprint.Engine.Replay;
using SigilSprint.Game.Gui;
using SigilSprint.Game.Play;

namespace SigilSprint.Game.App;

/// <summary>
/// What a replay checks: the screens shown, the play state, the progress record's counters, the
/// runner, every enemy of the level (state, lives, position, folded into one number each), the
/// fever meter, the time scale and the random generator. Positions and meters are compared by
/// their float bits: a replay is exact or it is wrong.
/// </summary>
public sealed class GameStateProbe : IReplayStateProbe
{
    private static readonly string[] names =
    [
        "screens", "play state", "level", "coins", "spin coins", "keys",
        "runner x", "runner y", "runner z", "run distance",
        "enemies", "enemy states", "enemy lives", "enemy positions",
        "fever meter", "fever on", "fever countdown", "time scale", "random",
    ];

    private enum Kind { Number, Bits, Hash, Flag, Screens, PlayState }

    // Handler names by screen id, less their "UI" and "Handler", for the line that says what differs.
    private static readonly string[] screenNames =
    [
        "MainMenu", "GamePlay", "Loading", "Setting", "Popup", "LoadingOverlay", "Tutorial", "Win",
        "Effect", "Continue", "Shop", "Coin", "Cheat", "Gacha", "Key", "Rating",
    ];

    private static readonly Kind[] kinds =
    [
        Kind.Screens, Kind.PlayState, Kind.Number, Kind.Number, Kind.Number, Kind.Number,
        Kind.Bits, Kind.Bits, Kind.Bits, Kind.Bits,
        Kind.Number, Kind.Hash, Kind.Hash, Kind.Hash,
        Kind.Bits, Kind.Flag, Kind.Bits, Kind.Bits, Kind.Hash,
    ];

    public IReadOnlyList<string> Names => names;

    /// <summary>A screen's handler name less its "UI" and "Handler" ("Win" for the win screen's id).</summary>
    public static string ScreenName(int id) => id >= 0 && id < screenNames.Length ? screenNames[id] : "?";

    public void Capture(Span<long> values)
    {
        values.Clear();
        var screens = GUIManagerBase.Instance;
        if (screens != null)
        {
            long shown = 0;
            for (int i = 0; i < GUIName.Count; i++)
            {
                if (screens.IsShowed(i)) shown |= 1L << i;
            }
            values[0] = shown;
        }
        var gameplay = Gameplay.Instance;
        values[1] = gameplay != null ? (long)gameplay.stateGameCur : -1;
        var record = GSystemBase.userData;
        if (record != null)
        {
            values[2] = record.level;
            values[3] = record.coin;
            values[4] = record.spincoin;
            values[5] = record.key;
        }
        var runner = gameplay?.playerControl;
        if (runner.IsAlive())
        {
            var p = runner!.Transform.Position;
            values[6] = Bits(p.X);
            values[7] = Bits(p.Y);
            values[8] = Bits(p.Z);
            values[9] = Bits(runner.distanceMoveTotal);
            var fever = runner.fever;
            if (fever != null)
            {
                values[14] = Bits(fever.count);
                values[15] = fever.isFeverON ? 1 : 0;
                values[16] = Bits(fever.feverCountDown);
            }
        }
        var level = gameplay?.levelControl;
        if (level.IsAlive())
        {
            var enemies = level!.enemyList;
            ulong states = Seed, lives = Seed, places = Seed;
            for (int i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                bool alive = e.IsAlive();
                states = Mix(states, alive ? (ulong)e.stateCur : ulong.MaxValue);
                lives = Mix(lives, alive ? (ulong)(uint)e.lifeCur : ulong.MaxValue);
                if (!alive) continue;
                var p = e.Transform.Position;
                places = Mix(Mix(Mix(places, (uint)Bits(p.X)), (uint)Bits(p.Y)), (uint)Bits(p.Z));
            }
            values[10] = enemies.Count;
            values[11] = (long)states;
            values[12] = (long)lives;
            values[13] = (long)places;
        }
        var engine = GameEngine.Current;
        values[17] = Bits(engine.Time.TimeScale);
        values[18] = engine.Random.Fingerprint;
    }

    public string Format(int index, long value) => kinds[index] switch
    {
        Kind.Bits => BitConverter.Int32BitsToSingle((int)value).ToString("R", CultureInfo.InvariantCulture),
        Kind.Hash => "0x" + value.ToString("x", CultureInfo.InvariantCulture),
        Kind.Flag => value != 0 ? "on" : "off",
        Kind.Screens => ScreensText(value),
        Kind.PlayState => value < 0 ? "none" : ((Gameplay.StateGame)value).ToString(),
        _ => value.ToString(CultureInfo.InvariantCulture),
    };

    private static string ScreensText(long shown)
    {
        var names = new List<string>();
        for (int i = 0; i < screenNames.Length; i++)
        {
            if ((shown & (1L << i)) != 0) names.Add(screenNames[i]);
        }
        return names.Count == 0 ? "(none)" : "[" + string.Join(" ", names) + "]";
    }

    private const ulong Seed = 14695981039346656037UL;

    private static long Bits(float f) => BitConverter.SingleToInt32Bits(f);

    // FNV-1a over the value's eight bytes at once: order-sensitive, cheap, good enough to tell lists apart.
    private static ulong Mix(ulong hash, ulong value)
    {
        hash ^= value;
        hash *= 1099511628211UL;
        return hash ^ (hash >> 29);
    }
}
