using System.Text.Json;
using System.Text.Json.Serialization;
using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>
/// The bot's throws: records whole five-frame games of a human player as key poses of the ball and of the
/// pins it reaches, writes them as text files, picks one for a bot match by the player's average, and
/// answers which recorded roll the bot plays next.
/// </summary>
public sealed class ReplayManager : SingletonComponent<ReplayManager>
{
    /// <summary>Seconds between two key poses.</summary>
    public const float RecordAnimInterval = 0.125f;

    /// <summary>Where the recordings and their index live among the resources.</summary>
    public const string ResourceFolder = "Bot/";
    public const string IndexName = "bot_list";

    /// <summary>The source folder of the "Bot/" resources, under the working directory.</summary>
    public static readonly string SourceFolder = Path.Combine("content", "bot");

    public bool m_IsRecord;
    public string m_TestBotName = "";
    bool m_IsRecordStart = true;
    List<FrameData> m_FrameDatas = new();
    TurnData? m_CurTurnData;
    List<RecordInfo> m_RecordInfos = new();
    float m_RecordElapsedTime;
    SaveData m_SaveData = new();
    float m_SaveElapsedTime;

    public bool IsRecord { get => m_IsRecord; set => m_IsRecord = value; }

    /// <summary>The frames being recorded, or those of the loaded file.</summary>
    public IReadOnlyList<FrameData> FrameDatas => m_FrameDatas;

    /// <summary>The loaded file, or the game kept for writing.</summary>
    public SaveData CurrentSaveData => m_SaveData;

    public override void Init() { }

    // ---- recording ----

    /// <summary>Starts a recorded game of <paramref name="maxFrame"/> empty frames.</summary>
    public void Init(int maxFrame)
    {
        // A fresh list: appending to the frames of an earlier game (or of a loaded file) would file
        // this game's rolls under the old frames.
        m_FrameDatas = new List<FrameData>(maxFrame);
        for (int i = 0; i < maxFrame; i++)
            m_FrameDatas.Add(new FrameData());
    }

    public void RecordStart(Transform target, string tag, int frame, int turn)
    {
        if (frame < 1 || frame > m_FrameDatas.Count)
        {
            Global.LogError("record frame out of range " + frame);
            return;
        }
        m_IsRecordStart = true;
        var anim = new AnimData { Tag = tag, St = 0f };
        var turnData = new TurnData();
        turnData.AnimDatas.Add(anim);
        m_FrameDatas[frame - 1].TurnDatas.Add(turnData);
        m_CurTurnData = turnData;
        m_RecordElapsedTime = 0f;
        m_RecordInfos = new List<RecordInfo> { new(anim, target) };
        anim.Ke.Add(KeyFrame.Of(target));
    }

    public void RecordEvent(string tag, string eventName)
    {
        if (!m_IsRecordStart)
            return;
        foreach (var info in m_RecordInfos)
            if (info.AnimData.Tag == tag)
            {
                info.AnimData.Ev.Add(new Event { T = m_RecordElapsedTime, E = eventName });
                return;
            }
    }

    public void RecordAdd(Transform target, string tag)
    {
        if (!m_IsRecordStart || m_CurTurnData == null)
            return;
        var anim = new AnimData { Tag = tag, St = m_RecordElapsedTime };
        anim.Ke.Add(KeyFrame.Of(target));
        m_CurTurnData.AnimDatas.Add(anim);
        m_RecordInfos.Add(new RecordInfo(anim, target));
    }

    public void RecordEnd() => m_IsRecordStart = false;

    protected override void Update()
    {
        if (!m_IsRecordStart)
            return;
        // The key clock runs on across rolls, so every track of a roll takes its keys on the same ticks.
        if (m_SaveElapsedTime >= RecordAnimInterval)
        {
            m_SaveElapsedTime -= RecordAnimInterval;
            foreach (var info in m_RecordInfos)
                if (!info.Target.GameObject.IsDestroyed)
                    info.AnimData.Ke.Add(KeyFrame.Of(info.Target));
        }
        m_RecordElapsedTime += Time.DeltaTime;
        m_SaveElapsedTime += Time.DeltaTime;
    }

    /// <summary>Keeps a complete game for writing; an unfinished one is dropped.</summary>
    public void Save(BowlingScore score)
    {
        if (!score.IsGameEnd(5))
            return;
        // A copy: the controller's card is emptied again by its next game.
        m_SaveData = new SaveData
        {
            frameDatas = m_FrameDatas,
            score = BowlingScore.FromJson(score.ToJson()),
            animInterval = RecordAnimInterval,
        };
    }

    /// <summary>Writes the kept game, if any, and forgets it.</summary>
    public void Save()
    {
        if (m_SaveData.score == null)
            return;
        SaveByEditor();
        m_SaveData.score = null;
    }

    public void SaveByEditor()
    {
        var name = WriteRecording(GetLocalPath(), m_SaveData);
        Global.Log(name == null ? "no free recording name" : "recording written " + name);
    }

    /// <summary>The folder the recording files are written to.</summary>
    public static string GetLocalPath() => Path.Combine(Directory.GetCurrentDirectory(), SourceFolder) + Path.DirectorySeparatorChar;

    /// <summary>
    /// Writes a recording as "total_NN.txt" in <paramref name="folder"/> with the first NN from 00 to 09 not
    /// taken yet; the name written, or null when all ten are taken.
    /// </summary>
    public static string? WriteRecording(string folder, SaveData data)
    {
        int total = data.score?.TotalScore ?? 0;
        var text = Encode(data);
        for (int n = 0; n <= 9; n++)
        {
            var name = total + "_" + n.ToString("00");
            var path = Path.Combine(folder, name + ".txt");
            if (UtilFile.IsExist(path))
                continue;
            UtilFile.Write(path, text);
            return name;
        }
        return null;
    }

    // ---- files ----

    internal static readonly JsonSerializerOptions JsonOptions = new()
    {
        WriteIndented = false,
        IncludeFields = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    /// <summary>The file text of a recording: its JSON in the compressed container.</summary>
    public static string Encode(SaveData data) => UtilZipStream.Compress(JsonSerializer.Serialize(data, JsonOptions));

    /// <summary>A recording from its file text, or null when the text is not one.</summary>
    public static SaveData? Decode(string text)
    {
        try
        {
            var data = JsonSerializer.Deserialize<SaveData>(UtilZipStream.Decompress(text), JsonOptions);
            if (data == null)
                return null;
            data.Normalise();
            return data;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidDataException)
        {
            Global.LogError("recording unreadable: " + e.Message);
            return null;
        }
    }

    // ---- loading ----

    public void Load(int average)
    {
        if (!string.IsNullOrEmpty(m_TestBotName))
            LoadByEditor(m_TestBotName);
        else
            LoadByScore(average);
    }

    public void LoadByEditor(string botName)
    {
        var asset = Resources.Load<TextAsset>(ResourceFolder + botName);
        var data = asset == null ? null : Decode(asset.Text);
        if (data == null)
        {
            // The match goes on with straight physical shots, as for any roll the file lacks.
            Global.LogError("recording not found " + botName);
            data = new SaveData();
        }
        m_SaveData = data;
        m_FrameDatas = data.frameDatas;
    }

    public void LoadByScore(int score)
    {
        var name = ChooseName(ReadIndex(), score, max => GameRandom.Range(0, max));
        if (name == null)
        {
            Global.LogError("no recording in the index");
            m_SaveData = new SaveData();
            m_FrameDatas = m_SaveData.frameDatas;
            return;
        }
        LoadByEditor(name);
    }

    /// <summary>The names of the index "Bot/bot_list", in its order; empty when it is missing.</summary>
    public static List<string> ReadIndex()
    {
        var asset = Resources.Load<TextAsset>(ResourceFolder + IndexName);
        if (asset == null)
            return new List<string>();
        try
        {
            return JsonSerializer.Deserialize<List<string>>(asset.Text) ?? new List<string>();
        }
        catch (JsonException e)
        {
            Global.LogError("bot list unreadable: " + e.Message);
            return new List<string>();
        }
    }

    /// <summary>The score a recording name stands for: the number before its first "_".</summary>
    public static bool TryGetScore(string name, out int score)
    {
        int cut = name.IndexOf('_');
        return int.TryParse(cut < 0 ? name : name[..cut], System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out score);
    }

    /// <summary>
    /// The recording for a target score: the first score of the list that reaches it (else the last
    /// score), then one of the names of that score, drawn by <paramref name="pick"/> (0 to count - 1).
    /// </summary>
    public static string? ChooseName(IReadOnlyList<string> names, int score, Func<int, int> pick)
    {
        int? chosen = null;
        foreach (var name in names)
        {
            if (!TryGetScore(name, out int s))
                continue;
            chosen = s;
            if (s >= score)
                break;
        }
        if (chosen == null)
            return null;
        var same = names.Where(n => TryGetScore(n, out int s) && s == chosen).ToList();
        return same[pick(same.Count)];
    }

    // ---- lookups for the bot match ----

    /// <summary>The <paramref name="turn"/>-th roll of the <paramref name="frame"/>-th frame (both from 1), or null.</summary>
    public TurnData? GetTurnData(int frame, int turn)
    {
        if (frame < 1 || frame > m_FrameDatas.Count)
            return null;
        var turns = m_FrameDatas[frame - 1].TurnDatas;
        return turn >= 1 && turn <= turns.Count ? turns[turn - 1] : null;
    }

    public float GetAnimInterval() => m_SaveData?.animInterval ?? RecordAnimInterval;

    // ---- records ----

    /// <summary>Rounds as the files store values: times <paramref name="scale"/> in single precision, halves to even, back.</summary>
    public static float Round(float value, float scale) => MathF.Round(value * scale, MidpointRounding.ToEven) / scale;

    /// <summary>An object being recorded and the track it fills.</summary>
    public sealed class RecordInfo
    {
        public RecordInfo(AnimData animData, Transform target)
        {
            AnimData = animData;
            Target = target;
        }

        public AnimData AnimData { get; }
        public Transform Target { get; }
    }

    /// <summary>A recording file: the five frames, the recorded player's card and the key interval.</summary>
    public sealed class SaveData
    {
        public List<FrameData> frameDatas = new();
        public BowlingScore? score;
        public float animInterval = RecordAnimInterval;

        internal void Normalise()
        {
            frameDatas ??= new List<FrameData>();
            frameDatas.RemoveAll(f => f == null);
            foreach (var f in frameDatas)
                f.Normalise();
            if (score != null)
            {
                score.Frames.RemoveAll(f => f == null);
                foreach (var f in score.Frames)
                    f.Scores ??= new List<int>();
            }
        }
    }

    public sealed class FrameData
    {
        public List<TurnData> TurnDatas = new();

        internal void Normalise()
        {
            TurnDatas ??= new List<TurnData>();
            TurnDatas.RemoveAll(t => t == null);
            foreach (var t in TurnDatas)
            {
                t.AnimDatas ??= new List<AnimData>();
                t.AnimDatas.RemoveAll(a => a == null);
                foreach (var a in t.AnimDatas)
                {
                    a.Tag ??= "";
                    a.Ke ??= new List<KeyFrame>();
                    a.Ke.RemoveAll(k => k == null);
                    a.Ev ??= new List<Event>();
                    a.Ev.RemoveAll(e => e == null);
                }
            }
        }
    }

    /// <summary>One roll: the ball's track first, then one track per pin it reached.</summary>
    public sealed class TurnData
    {
        public List<AnimData> AnimDatas = new();

        public AnimData? GetAnimData(string tag)
        {
            foreach (var a in AnimDatas)
                if (a.Tag == tag)
                    return a;
            return null;
        }
    }

    /// <summary>One object's track: "ball" or a pin number, its start in the roll, key poses and events.</summary>
    public sealed class AnimData
    {
        public string Tag = "";
        public float St;
        public List<KeyFrame> Ke = new();
        public List<Event> Ev = new();
    }

    /// <summary>A world pose; values are rounded to hundredths whenever they are set.</summary>
    public sealed class KeyFrame
    {
        Vector3Data m_P;
        QuaternionData m_R = new() { w = 1f };

        [JsonPropertyName("P")]
        public Vector3Data P
        {
            get => m_P;
            set => m_P = new Vector3Data { x = Round(value.x, 100f), y = Round(value.y, 100f), z = Round(value.z, 100f) };
        }

        [JsonPropertyName("R")]
        public QuaternionData R
        {
            get => m_R;
            set
            {
                m_R = new QuaternionData { x = Round(value.x, 100f), y = Round(value.y, 100f), z = Round(value.z, 100f), w = Round(value.w, 100f) };
                Rotation = new Quaternion(m_R.x, m_R.y, m_R.z, m_R.w);
            }
        }

        [JsonIgnore]
        public Quaternion Rotation { get; private set; } = Quaternion.Identity;

        [JsonIgnore]
        public Vector3 Position => new(m_P.x, m_P.y, m_P.z);

        public static KeyFrame Of(Transform t) => Of(t.Position, t.Rotation);

        public static KeyFrame Of(Vector3 p, Quaternion r) => new()
        {
            P = new Vector3Data { x = p.X, y = p.Y, z = p.Z },
            R = new QuaternionData { x = r.X, y = r.Y, z = r.Z, w = r.W },
        };
    }

    public struct Vector3Data
    {
        public float x, y, z;
    }

    public struct QuaternionData
    {
        public float x, y, z, w;
    }

    /// <summary>A moment of a track: "roll", "hit" or "hit_gutter"; its time is rounded to milliseconds when set.</summary>
    public sealed class Event
    {
        float m_T;

        [JsonPropertyName("T")]
        public float T { get => m_T; set => m_T = Round(value, 1000f); }

        [JsonPropertyName("E")]
        public string E { get; set; } = "";
    }
}
