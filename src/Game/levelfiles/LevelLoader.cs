/*
 * Turns level files into checked LevelData and gathers what is wrong with them as errors with a
 * path. LoadSeries and LoadMode go through a mode's numbered files; each passes through Load,
 * which reads the text within a size limit, and Parse, which checks syntax and nesting before
 * ReadLevel hands each JSON object to its own reader. One error list is shared by all readers of a
 * file: a reader reports, carries on with a fallback or null, and Parse gives out a level only
 * when the list is empty. Each reader asks for its fields first and calls RejectUnknown last.
 */
using System.Numerics;
using System.Text.Json;

namespace TightSpot.Game.LevelFiles;

/// <summary>
/// Loads level files (format described in content/levels/FORMAT.md). Every problem comes back as a
/// <see cref="LevelError"/> naming the file and the JSON path of the field; nothing throws.
/// </summary>
public static class LevelLoader
{
    /// <summary>Files of every format from the oldest to the current one load; what each added is in FORMAT.md.</summary>
    public const int OldestFormat = 1, CurrentFormat = 2;

    /// <summary>Longest name, lesson and sign text: what fits on the level's card and its sign.</summary>
    public const int MaxNameLength = 60, MaxLessonLength = 200, MaxSignText = 12;

    /// <summary>Tags an obstacle or prop may carry; "Untagged" is scenery that costs nothing.</summary>
    /// <summary>A bay is the player's ("Finish") or, in a race, the rival's ("aifinish", which the race detector also counts).</summary>
    public static readonly string[] BayTags = { Tags.Finish, Tags.AiFinish };

    /// <summary>
    /// Gates, spikes and moving props draw on this list too, and ReadProp adds three more to it for
    /// props, so a tag added here becomes valid for all of them.
    /// </summary>
    public static readonly string[] ObstacleTags = { Tags.Hurdle, Tags.Hurdl, Tags.Cars, Tags.Crash, Tags.Untagged };

    /// <summary>The worlds levels are set in: the series' city car park by day, and one per later mode.</summary>
    public static readonly string[] Themes = { "city-day", "playground", "snow-dusk", "neon-night", "race-track", "drift-course" };

    /// <summary>
    /// ReadLot names "asphalt" itself as the fallback, so renaming that entry means changing it
    /// there as well.
    /// </summary>
    public static readonly string[] Surfaces = { "asphalt", "concrete", "snow" };

    /// <summary>
    /// More than twice the longest lot side (200 m), so scenery, zones and cameras can be placed
    /// outside the lot.
    /// </summary>
    private const float Far = 500f; // no coordinate of a level lies further out

    /// <summary>A level is tens of kilobytes; past this a file is not a level (and would stall the game).</summary>
    public const int MaxFileBytes = 512 * 1024;

    /// <summary>Objects and arrays inside one another: the format needs four (intro, points, a point, its numbers).</summary>
    public const int MaxNesting = 6;

    /// <summary>Items one list may hold, per list: enough for the busiest lot, few enough to draw at full speed.</summary>
    public static readonly IReadOnlyDictionary<string, int> MaxItems = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["bays"] = 16, ["obstacles"] = 1000, ["failZones"] = 50, ["props"] = 100, ["decor"] = 300, ["markings"] = 300, ["points"] = 12,
        ["movingProps"] = 40, ["path"] = 8, ["spikes"] = 60, ["driftSections"] = 40, ["stages"] = 8, ["gates"] = 20,
    };

    /// <summary>
    /// The parser's depth limit is looser than MaxNesting on purpose: a file nested 7 to 16 deep
    /// still parses, so CheckShape can judge it, and only beyond 16 does Parse have to reword the
    /// parser's own refusal.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 16, // past MaxNesting already; deeper still is refused by the parser itself
    };

    /// <summary>
    /// Reading and parsing are kept apart so that Parse also works on text that has no file behind
    /// it. A failure to read comes back in the same form as a bad field, with "$", the whole
    /// document, as its path.
    /// </summary>
    public static LevelLoadResult Load(string path)
    {
        string text;
        try
        {
            // The text is empty when the file is too big, so the problem has to be tested before
            // parsing; otherwise the maker would be told of invalid JSON instead of the size.
            text = ReadBounded(path, out string? tooBig);
            if (tooBig != null) return new LevelLoadResult(null, new[] { new LevelError(path, "$", tooBig) });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A missing file, a missing folder and an overlong path all raise kinds of
            // IOException, so they end here too. Exceptions outside the filter pass on to the
            // caller.
            return new LevelLoadResult(null, new[] { new LevelError(path, "$", $"cannot be read: {e.Message}") });
        }
        var result = Parse(text, path);
        // Parse knows the path only as a label for errors, so the source path is set here, on a
        // copy of the record. A failed result has no level to copy and goes back as it is.
        return result.Level == null ? result : result with { Level = result.Level with { SourcePath = path } };
    }

    /// <summary>Reads at most <see cref="MaxFileBytes"/>; a larger file (or a device that never ends) is refused unread.</summary>
    private static string ReadBounded(string path, out string? problem)
    {
        problem = null;
        // Sharing for reading and writing lets a level be loaded while an editor still holds it
        // open.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 4096, FileOptions.SequentialScan);
        // Length throws on a stream that cannot seek, such as a pipe, hence the test before it.
        // Such a stream is held to the limit by the counted read below.
        if (stream.CanSeek && stream.Length > MaxFileBytes)
        {
            problem = $"is {stream.Length / 1024} KB; a level file may be at most {MaxFileBytes / 1024} KB";
            return "";
        }
        // One byte more than allowed, so a file of exactly 524288 bytes can be told from a longer
        // one: the first leaves the last byte unused, the second fills the buffer. This also
        // catches a file that grew after its length was checked.
        var buffer = new byte[MaxFileBytes + 1];
        // Read may hand over fewer bytes than asked for, so it is repeated until it returns 0 at
        // the end or the buffer is full.
        int read = 0, n;
        while (read < buffer.Length && (n = stream.Read(buffer, read, buffer.Length - read)) > 0) read += n;
        if (read > MaxFileBytes)
        {
            problem = $"is larger than {MaxFileBytes / 1024} KB, the most a level file may be";
            return "";
        }
        // Bytes that are not valid UTF-8 become replacement characters instead of an exception.
        // GetString keeps a byte order mark, which the JSON parser would refuse as the start of a
        // value, so it is trimmed off.
        return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: false).GetString(buffer, 0, read).TrimStart('\uFEFF');
    }

    /// <summary>Loads series/01.json … series/20.json under the levels content folder (or from the folder itself).</summary>
    public static ModeLoadResult LoadSeries(string contentDir)
    {
        // The mode's own subfolder wins if it exists; otherwise contentDir is itself taken as the
        // folder holding 01.json and so on, which lets a bare folder of levels be loaded.
        var mode = LevelModes.Series;
        return Directory.Exists(ModeDir(contentDir, mode)) ? LoadMode(contentDir, mode) : LoadFolder(contentDir, mode);
    }

    /// <summary>The folder of a mode's level files under the levels content folder.</summary>
    public static string ModeDir(string contentDir, LevelModes.Mode mode) => Path.Combine(contentDir, mode.Folder);

    /// <summary>The file of level n (1-based) in a mode's folder: two digits, "07.json".</summary>
    public static string LevelFileName(int n) => n.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + ".json";

    /// <summary>
    /// Loads a mode's levels, 01.json up to its level count. A mode whose folder does not exist yet loads
    /// empty and without errors; a missing file leaves its level out, a file numbered past the count is an error.
    /// </summary>
    public static ModeLoadResult LoadMode(string contentDir, LevelModes.Mode mode) => LoadFolder(ModeDir(contentDir, mode), mode);

    /// <summary>
    /// The array has one slot per level of the mode, with level n at index n - 1. A null slot whose
    /// number is in the missing list had no file; a null slot that is not listed there had a file
    /// that failed, and the errors say why.
    /// </summary>
    private static ModeLoadResult LoadFolder(string dir, LevelModes.Mode mode)
    {
        var levels = new LevelData?[mode.LevelCount];
        var errors = new List<LevelError>();
        var missing = new List<int>();
        // A missing folder is no error: every slot stays null and every number from 1 to the level
        // count is listed as missing.
        if (!Directory.Exists(dir)) return new ModeLoadResult(mode, levels, errors, FolderFound: false, Enumerable.Range(1, mode.LevelCount).ToList());
        for (int i = 0; i < levels.Length; i++)
        {
            var path = Path.Combine(dir, LevelFileName(i + 1));
            if (!File.Exists(path))
            {
                missing.Add(i + 1);
                continue;
            }
            var r = Load(path);
            // One bad file costs only its own slot; the loop goes on, so a single run reports the
            // problems of the whole folder.
            levels[i] = r.Ok ? r.Level : null;
            errors.AddRange(r.Errors);
        }
        // A second pass looks for files the numbered loop never opened. GetFiles promises no
        // order, so the names are sorted to keep the errors in the same order on every machine.
        foreach (var path in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(path);
            // Accepts just the names the loop above asks for. With 20 levels "07" passes; "7" and
            // "007" parse as 7 but fail on length, "21" is out of range, and "+7" is refused
            // because NumberStyles.None allows digits alone.
            if (int.TryParse(name, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n >= 1 && n <= mode.LevelCount && name.Length == 2) continue;
            errors.Add(new LevelError(path, "$", $"is not a level of {mode.Name}: its files are 01.json to {LevelFileName(mode.LevelCount)}"));
        }
        return new ModeLoadResult(mode, levels, errors, FolderFound: true, missing);
    }

    /// <summary>
    /// A levels folder to use instead of the one found beside the program (a level maker's own, a test's). Held
    /// per flow of work, so a test's own folder never leaks into another test running beside it.
    /// </summary>
    public static string? ContentDirOverride { get => s_override.Value; set => s_override.Value = value; }

    /// <summary>
    /// The value flows on into tasks started or awaited after it is set, but a value set inside an
    /// awaited async method is not seen by its caller. Set it before starting the work that needs
    /// it.
    /// </summary>
    private static readonly AsyncLocal<string?> s_override = new();

    /// <summary>The content/levels folder, looked for upward from the program and the working folder.</summary>
    public static string? FindContentDir()
    {
        // The override is returned without looking whether the folder exists; if it does not, the
        // load reports FolderFound as false.
        if (ContentDirOverride != null) return ContentDirOverride;
        // The program's folder and all its parents are tried before the working folder, so levels
        // beside the program win over others near where it was started.
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            // Parent is null at the root, which ends the climb. From /game/bin/out the candidates
            // are content/levels under /game/bin/out, /game/bin, /game and /.
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "content", "levels");
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// Works in stages, each run only if the one before left no error: syntax, shape, root object,
    /// then fields. That way a broken file does not also produce a string of misleading field
    /// errors.
    /// </summary>
    public static LevelLoadResult Parse(string json, string fileName)
    {
        var errors = new LevelErrors(fileName);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            // The parser counts lines from 0, editors from 1.
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            // The parser has no separate exception for depth, so its message is searched for the
            // word. The reply names MaxNesting rather than the parser's 16, since that is the
            // limit the file has to meet.
            errors.Add("$", e.Message.Contains("depth", StringComparison.OrdinalIgnoreCase)
                ? $"is nested deeper than {MaxNesting} levels{line}"
                : $"is not valid JSON: {e.Message}");
            return new LevelLoadResult(null, errors.List);
        }
        // The elements read from the document are unusable once it is disposed, so every value
        // must be taken out inside this block and none of the level's data may hold on to an
        // element.
        using (doc)
        {
            // A field given twice would let the second silently win; nesting past the format's own is no level.
            JsonFields.CheckShape(doc.RootElement, "$", 0, MaxNesting, errors);
            if (errors.Count > 0) return new LevelLoadResult(null, errors.List);
            var root = JsonFields.Open(doc.RootElement, "$", errors);
            if (root == null) return new LevelLoadResult(null, errors.List);
            var level = ReadLevel(root);
            // The error list decides, not the returned level: any error, from whichever reader,
            // means no level.
            return errors.Count == 0 ? new LevelLoadResult(level, errors.List) : new LevelLoadResult(null, errors.List);
        }
    }

    /// <summary>
    /// Reads all sections even after one has failed, so the maker sees as many problems as possible
    /// at once; only a wrong format number stops it early.
    /// </summary>
    private static LevelData? ReadLevel(JsonFields f)
    {
        int format = f.Integer("format");
        // Skipped when reading the number already failed, which would otherwise be reported twice.
        if (f.Errors.Count == 0 && (format < OldestFormat || format > CurrentFormat))
        {
            // A file from another version: say so once rather than listing every field it does not match.
            f.Errors.Add(f.Sub("format"), $"must be {OldestFormat} to {CurrentFormat}, was {format}");
            return null;
        }
        string name = f.Text("name", null, MaxNameLength);
        string lesson = f.Text("lesson", "", MaxLessonLength);
        var lot = ReadLot(f.Object("lot", true));
        var start = ReadStart(f.Object("start", true));

        // ToList matters here and below: Select is lazy, and without it the readers would run, and
        // report their errors, only after the checks further down.
        var bays = f.Items("bays", true, MaxItems["bays"]).Select(x => ReadBay(x.item)).ToList();
        // The list covers the whole file, so this complaint waits until everything before it is in
        // order; a missing or mistyped "bays" is thus not reported a second time as empty.
        if (bays.Count == 0 && f.Errors.Count == 0) f.Errors.Add(f.Sub("bays"), "must hold at least one bay");
        var obstacles = f.Items("obstacles", false, MaxItems["obstacles"]).Select(x => ReadObstacle(x.item)).ToList();
        var fails = f.Items("failZones", false, MaxItems["failZones"]).Select(x => ReadFailZone(x.item)).ToList();
        var props = f.Items("props", false, MaxItems["props"]).Select(x => ReadProp(x.item)).ToList();
        var decor = f.Items("decor", false, MaxItems["decor"]).Select(x => ReadDecor(x.item)).ToList();
        var markings = f.Items("markings", false, MaxItems["markings"]).Select(x => ReadMarking(x.item)).ToList();
        var introFields = f.Object("intro", false);
        // The start must be read before the intro, because the end of the flyover is checked
        // against it.
        IntroData? intro = introFields == null ? null : ReadIntro(introFields, start);
        var rivalFields = f.Object("rival", false);
        RivalData? rival = rivalFields == null ? null : ReadRival(rivalFields);
        // Fields of format 2 are read only from format 2 files: in an older file they are unknown fields.
        var v2 = format >= 2 ? ReadFormat2(f) : null;
        // Has to follow every read from the root, ReadFormat2 included, or valid fields would be
        // refused. In a format 1 file "gates" ends up here as unknown.
        f.RejectUnknown();

        // Past this point the file has no errors, so the fallback values that readers went on with
        // after a mistake never reach a level.
        if (f.Errors.Count > 0 || lot == null || start == null) return null;
        var bayList = bays.OfType<BayData>().ToList();
        // A bay without a tag counts, because ReadBay falls back to the player's tag; the error
        // below needs every bay to be tagged for the rival. With several player bays, the first in
        // the file is the one the default flyover shows.
        var playerBay = bayList.FirstOrDefault(b => b.Tag == Tags.Finish);
        if (playerBay == null)
        {
            f.Errors.Add(f.Sub("bays"), $"must hold at least one bay tagged \"{Tags.Finish}\" for the player");
            return null;
        }
        // Null here means the file has no intro; a faulty one has already led to the return above.
        intro ??= DefaultIntro(start, playerBay);
        var level = new LevelData(format, name, lesson, lot, start, bayList, obstacles.OfType<ObstacleData>().ToList(),
            fails.OfType<FailZoneData>().ToList(), props.OfType<PropData>().ToList(), decor.OfType<DecorData>().ToList(),
            markings.OfType<MarkingData>().ToList(), intro) { Rival = rival };
        // A format 1 level keeps whatever LevelData itself gives these properties.
        return v2 == null ? level : level with
        {
            MovingProps = v2.MovingProps, Spikes = v2.Spikes, DriftSections = v2.DriftSections, Stages = v2.Stages, StartAtOnce = v2.StartAtOnce,
            Gates = v2.Gates,
        };
    }

    /// <summary>What format 2 added, read from a format 2 file.</summary>
    private sealed record Format2(IReadOnlyList<MovingPropData> MovingProps, IReadOnlyList<SpikeData> Spikes, IReadOnlyList<AreaData> DriftSections,
        IReadOnlyList<AreaData> Stages, bool StartAtOnce, IReadOnlyList<GateData> Gates);

    /// <summary>
    /// Reads from the same root object as ReadLevel, which calls RejectUnknown afterwards, so it
    /// must not be called here. Each list may be left out.
    /// </summary>
    private static Format2 ReadFormat2(JsonFields f)
    {
        var moving = f.Items("movingProps", false, MaxItems["movingProps"]).Select(x => ReadMovingProp(x.item)).OfType<MovingPropData>().ToList();
        var spikes = f.Items("spikes", false, MaxItems["spikes"]).Select(x => ReadSpikes(x.item)).OfType<SpikeData>().ToList();
        var sections = f.Items("driftSections", false, MaxItems["driftSections"]).Select(x => ReadArea(x.item)).OfType<AreaData>().ToList();
        var stages = f.Items("stages", false, MaxItems["stages"]).Select(x => ReadArea(x.item)).OfType<AreaData>().ToList();
        bool atOnce = f.Bool("startAtOnce", false);
        var gates = f.Items("gates", false, MaxItems["gates"]).Select(x => ReadGate(x.item)).OfType<GateData>().ToList();
        return new Format2(moving, spikes, sections, stages, atOnce, gates);
    }

    private static GateData? ReadGate(JsonFields f)
    {
        var kind = f.Choice<GateKind>("kind", null);
        // Width, length, height and colour used when the file gives none. The last arm takes every
        // kind not named, so a new gate kind gets its values unless it has an arm of its own.
        var (w, l, h, color) = kind switch
        {
            GateKind.Barrier => (0.6f, 5f, 1f, "#ff4f6a"),
            GateKind.Tyres => (0.8f, 6f, 0.9f, "#2b2b2b"),
            _ => (0.3f, 5f, 0.3f, "#ffc21a"),
        };
        var at = f.Point("at", true, Far);
        float heading = f.Number("heading", 0f, -360f, 360f);
        var size = f.Numbers("size", false, new[] { 0.2f, 1f }, new[] { 2f, 20f });
        float height = f.Number("height", h, 0.1f, 2f);
        string c = f.Color("color", color);
        string tag = f.OneOf("tag", Tags.Hurdle, ObstacleTags);
        // Required, as the gate has no use without the area that belongs to it. ReadArea rejects
        // unknown fields of the zone alone; those of the gate are checked below.
        var zoneFields = f.Object("zone", true);
        var zone = zoneFields == null ? null : ReadArea(zoneFields);
        f.RejectUnknown();
        if (at == null || zone == null) return null;
        // The size is width first, then length, and null when left out, in which case both
        // defaults of the kind apply.
        return new GateData(kind, at.Value, heading, size?[0] ?? w, size?[1] ?? l, height, c, tag, zone);
    }

    private static MovingPropData? ReadMovingProp(JsonFields f)
    {
        var kind = f.Choice<MovingPropKind>("kind", null);
        var (w, l, h) = kind switch
        {
            MovingPropKind.Lift => (3f, 5.5f, 0.3f),
            MovingPropKind.Platform => (3f, 5.5f, 0.3f),
            _ => (3f, 4f, 0.8f),
        };
        string name = f.Text("name", kind.ToString(), MaxNameLength);
        var at = f.Point("at", true, Far);
        float heading = f.Number("heading", 0f, -360f, 360f);
        var size = f.Numbers("size", false, new[] { 0.5f, 0.5f }, new[] { 30f, 30f });
        float height = f.Number("height", h, 0.05f, 10f);
        var path = new List<Vector3>();
        // Every point is an object of its own holding "to", so unknown fields are rejected point
        // by point. A point that cannot be read is left out, but its error still sinks the file.
        foreach (var (p, _) in f.Items("path", true, MaxItems["path"]))
        {
            var point = p.Point3("to", true, Far, 0f, 40f);
            p.RejectUnknown();
            if (point != null) path.Add(point.Value);
        }
        if (path.Count == 0 && f.Errors.Count == 0) f.Errors.Add(f.Sub("path"), "must hold at least one point to move to");
        // Has no default, unlike most numbers here: no single time would suit paths of different
        // lengths.
        float period = f.Number("period", null, 1f, 120f);
        bool returns = f.Bool("returns", true);
        string tag = f.OneOf("tag", Tags.Untagged, ObstacleTags);
        f.RejectUnknown();
        if (at == null || path.Count == 0) return null;
        return new MovingPropData(kind, name, at.Value, heading, size?[0] ?? w, size?[1] ?? l, height, path, period, tag) { Returns = returns };
    }

    /// <summary>
    /// There is one kind of spike strip, so its default size, 3 m by 0.5 m, stands in the last line
    /// instead of a table.
    /// </summary>
    private static SpikeData? ReadSpikes(JsonFields f)
    {
        var at = f.Point("at", true, Far);
        float heading = f.Number("heading", 0f, -360f, 360f);
        var size = f.Numbers("size", false, new[] { 0.2f, 0.2f }, new[] { 20f, 20f });
        string tag = f.OneOf("tag", Tags.Hurdle, ObstacleTags);
        f.RejectUnknown();
        return at == null ? null : new SpikeData(at.Value, heading, size?[0] ?? 3f, size?[1] ?? 0.5f, tag);
    }

    /// <summary>An area on the lot: at, heading, size.</summary>
    private static AreaData? ReadArea(JsonFields f)
    {
        // Serves drift sections, stages and gate zones alike, so a changed limit here changes all
        // three. The size has no default, so a missing one gives null.
        var at = f.Point("at", true, Far);
        float heading = f.Number("heading", 0f, -360f, 360f);
        var size = f.Numbers("size", true, new[] { 0.2f, 0.2f }, new[] { 200f, 200f });
        f.RejectUnknown();
        return at == null || size == null ? null : new AreaData(at.Value, heading, size[0], size[1]);
    }

    /// <summary>Most points a rival route may have.</summary>
    public const int MaxRivalPoints = 200;

    private static RivalData? ReadRival(JsonFields f)
    {
        var start = ReadStart(f.Object("start", true));
        var route = f.Items("route", true, MaxRivalPoints).Select(x => ReadRivalPoint(x.item)).ToList();
        // Counts unreadable points too, and stays quiet if the file already has an error, so a
        // route of bad points is reported for those points and not for its length.
        if (route.Count < 2 && f.Errors.Count == 0) f.Errors.Add(f.Sub("route"), "must hold at least two points, the last in the rival's bay");
        f.RejectUnknown();
        // One unreadable point voids the whole route, since leaving it out would send the rival
        // straight from its neighbour before to the one after.
        return start == null || route.Any(p => p == null) ? null : new RivalData(start, route.OfType<RivalPointData>().ToList());
    }

    private static RivalPointData? ReadRivalPoint(JsonFields f)
    {
        var at = f.Point("at", true, Far);
        float speed = f.Number("speed", null, 0.5f, 40f);
        f.RejectUnknown();
        return at == null ? null : new RivalPointData(at.Value, speed);
    }

    /// <summary>
    /// Takes null so that ReadLevel can pass on a missing "lot" directly; ReadStart does the same.
    /// </summary>
    private static LotData? ReadLot(JsonFields? f)
    {
        if (f == null) return null;
        var size = f.Numbers("size", true, new[] { 10f, 10f }, new[] { 200f, 200f });
        var surface = f.OneOf("surface", "asphalt", Surfaces);
        // The fallback is the first theme in the list, so putting another one first would change
        // every level that names none.
        var theme = f.OneOf("theme", Themes[0], Themes);
        float grip = f.Number("grip", 1f, 0.4f, 1.5f);
        f.RejectUnknown();
        return size == null ? null : new LotData(size[0], size[1], surface, theme) { Grip = grip };
    }

    /// <summary>
    /// Used for the player and the rival. The heading has no default here, though it is 0 for most
    /// other things.
    /// </summary>
    private static StartData? ReadStart(JsonFields? f)
    {
        if (f == null) return null;
        var at = f.Point("at", true, Far);
        float heading = f.Number("heading", null, -360f, 360f);
        f.RejectUnknown();
        return at == null ? null : new StartData(at.Value, heading);
    }

    private static BayData? ReadBay(JsonFields f)
    {
        var at = f.Point("at", true, Far);
        float heading = f.Number("heading", 0f, -360f, 360f);
        // Width from 2.2 to 5 m, length from 4.8 to 8 m; the arrays hold the two minimums, then
        // the two maximums.
        var size = f.Numbers("size", true, new[] { 2.2f, 4.8f }, new[] { 5f, 8f });
        bool solid = f.Bool("solid", false);
        bool reverse = f.Bool("reverseIn", false);
        string tag = f.OneOf("tag", Tags.Finish, BayTags);
        f.RejectUnknown();
        return at == null || size == null ? null : new BayData(at.Value, heading, size[0], size[1], solid, reverse) { Tag = tag };
    }

    /// <summary>
    /// Default width, length, height and colour, then the limits of width and of length. Defaults
    /// are used only when the file gives no size, so they do not pass the limit check and must be
    /// kept within it by hand: a car's 1.8 m lies in 1.5 to 2.2, its 4.5 m in 3.4 to 5.6.
    /// </summary>
    private static (float w, float l, float h, string color, float minW, float maxW, float minL, float maxL) ObstacleDefaults(ObstacleKind k) => k switch
    {
        ObstacleKind.Car => (1.8f, 4.5f, 1.45f, "#b03030", 1.5f, 2.2f, 3.4f, 5.6f),
        ObstacleKind.Cone => (0.4f, 0.4f, 0.7f, "#ff6a13", 0.2f, 0.8f, 0.2f, 0.8f),
        ObstacleKind.Barrier => (2.0f, 0.5f, 1.0f, "#e8e8e8", 0.5f, 10f, 0.2f, 2f),
        ObstacleKind.Wall => (4f, 0.3f, 2.5f, "#b8b2a6", 0.1f, 200f, 0.1f, 200f),
        ObstacleKind.Kerb => (4f, 0.3f, 0.25f, "#c8c8c8", 0.1f, 200f, 0.1f, 200f),
        ObstacleKind.Tyres => (0.8f, 0.8f, 1.0f, LevelBuilder.TyreDefaultColor, 0.5f, 1.2f, 0.5f, 1.2f),
        ObstacleKind.Pillar => (0.6f, 0.6f, 3.0f, "#a9a9a9", 0.2f, 2f, 0.2f, 2f),
        ObstacleKind.Planter => (1.2f, 1.2f, 0.8f, "#8a6d4b", 0.4f, 6f, 0.4f, 6f),
        ObstacleKind.Bollard => (0.25f, 0.25f, 1.0f, "#f2c200", 0.1f, 0.6f, 0.1f, 0.6f),
        ObstacleKind.Snowman => (0.9f, 0.9f, 1.8f, "#f4f6fa", 0.5f, 1.6f, 0.5f, 1.6f),
        ObstacleKind.Pine => (1.4f, 1.4f, 3.6f, "#2e6b3f", 0.6f, 3f, 0.6f, 3f),
        _ => (1f, 1f, 1f, "#808080", 0.1f, 200f, 0.1f, 200f),
    };

    private static ObstacleData? ReadObstacle(JsonFields f)
    {
        var kind = f.Choice<ObstacleKind>("kind", null);
        var d = ObstacleDefaults(kind);
        var at = f.Point("at", true, Far);
        float heading = f.Number("heading", 0f, -360f, 360f);
        // The table pairs minimum with maximum, while Numbers wants both minimums first: for a car
        // {1.5, 3.4} and {2.2, 5.6}.
        var size = f.Numbers("size", false, new[] { d.minW, d.minL }, new[] { d.maxW, d.maxL });
        float height = f.Number("height", d.h, 0.1f, 20f);
        string color = f.Color("color", d.color);
        string tag = f.OneOf("tag", Tags.Hurdle, ObstacleTags);
        f.RejectUnknown();
        if (at == null) return null;
        return new ObstacleData(kind, at.Value, heading, size?[0] ?? d.w, size?[1] ?? d.l, height, color, tag);
    }

    private static FailZoneData? ReadFailZone(JsonFields f)
    {
        var kind = f.Choice<FailZoneKind>("kind", null);
        var at = f.Point("at", true, Far);
        float heading = f.Number("heading", 0f, -360f, 360f);
        // Up to 400 m, twice the longest lot side, so one zone can reach well past the lot's
        // edges.
        var size = f.Numbers("size", true, new[] { 0.5f, 0.5f }, new[] { 400f, 400f });
        f.RejectUnknown();
        return at == null || size == null ? null : new FailZoneData(kind, at.Value, heading, size[0], size[1]);
    }

    private static PropData? ReadProp(JsonFields f)
    {
        var kind = f.Choice<PropKind>("kind", null);
        var (w, l, h) = kind switch
        {
            PropKind.Arrow => (1.0f, 2.0f, 0.02f),
            PropKind.Sign => (0.8f, 0.1f, 2.2f),
            PropKind.Pointer => (0.8f, 1.4f, 2.4f),
            _ => (2f, 2f, 2f),
        };
        string name = f.Text("name", kind.ToString(), MaxNameLength);
        var at = f.Point("at", true, Far);
        float heading = f.Number("heading", 0f, -360f, 360f);
        var size = f.Numbers("size", false, new[] { 0.1f, 0.1f }, new[] { 50f, 50f });
        float height = f.Number("height", h, 0.01f, 20f);
        // Props fall back to the untagged state, where obstacles fall back to a hurdle: a prop
        // costs nothing unless the file says so.
        string tag = f.OneOf("tag", Tags.Untagged, ObstacleTags.Concat(new[] { Tags.PParking, Tags.Charli, Tags.Destny }).ToArray());
        // Read for every kind, not just signs, so "text" on an arrow is accepted rather than
        // refused as unknown.
        string text = f.Text("text", "P", MaxSignText);
        f.RejectUnknown();
        if (at == null) return null;
        return new PropData(kind, name, at.Value, heading, size?[0] ?? w, size?[1] ?? l, height, tag, text);
    }

    private static DecorData? ReadDecor(JsonFields f)
    {
        var kind = f.Choice<DecorKind>("kind", null);
        // For a lamp or a tree the size does not change what the car can hit:
        // LevelLayout.DecorSolid uses a fixed 0.25 m pole or 0.4 m trunk. For the other kinds the
        // size given here is the solid size.
        var (w, l, h) = kind switch
        {
            DecorKind.Lamp => (0.3f, 0.3f, 6f),
            DecorKind.Tree => (0.5f, 0.5f, 5f),
            DecorKind.Bush => (1.2f, 1.2f, 1f),
            DecorKind.Building => (12f, 12f, 15f),
            _ => (4f, 0.1f, 1.8f),
        };
        var at = f.Point("at", true, Far);
        float heading = f.Number("heading", 0f, -360f, 360f);
        var size = f.Numbers("size", false, new[] { 0.1f, 0.05f }, new[] { 200f, 200f });
        float height = f.Number("height", h, 0.1f, 80f);
        f.RejectUnknown();
        if (at == null) return null;
        return new DecorData(kind, at.Value, heading, size?[0] ?? w, size?[1] ?? l, height);
    }

    private static MarkingData? ReadMarking(JsonFields f)
    {
        var kind = f.Choice<MarkingKind>("kind", null);
        var at = f.Point("at", true, Far);
        float heading = f.Number("heading", 0f, -360f, 360f);
        // Required, as a marking's kind suggests no usual size; the 0.05 m minimum leaves room for
        // thin painted lines.
        var size = f.Numbers("size", true, new[] { 0.05f, 0.05f }, new[] { 200f, 200f });
        f.RejectUnknown();
        return at == null || size == null ? null : new MarkingData(kind, at.Value, heading, size[0], size[1]);
    }

    /// <summary>
    /// The start is null if it could not be read; the check of the flyover's end is then skipped,
    /// as there is nothing to measure from.
    /// </summary>
    private static IntroData? ReadIntro(JsonFields f, StartData? start)
    {
        float seconds = f.Number("seconds", 5f, 1f, 10f);
        var points = new List<IntroPoint>();
        // Follows the loop so that an error about the flyover's end points to the last camera
        // position, not to the list as a whole.
        string lastPath = f.Sub("points");
        foreach (var (p, i) in f.Items("points", true, MaxItems["points"]))
        {
            var from = p.Point3("from", true, Far, 0.5f, 80f);
            var look = p.Point3("lookAt", true, Far, -5f, 80f);
            p.RejectUnknown();
            lastPath = $"{p.Path}.from";
            if (from != null && look != null)
            {
                // With the camera almost on its target there is no usable direction to look in, so
                // such a point is refused.
                if (Vector3.Distance(from.Value, look.Value) < 0.5f) p.Errors.Add($"{p.Path}.lookAt", "must lie at least 0.5 m from the camera");
                else points.Add(new IntroPoint(from.Value, look.Value));
            }
        }
        f.RejectUnknown();
        // Looks at the errors of the whole file so far, so the checks below run only on points
        // that were all read.
        if (f.Errors.Count > 0) return null;
        if (points.Count < 2)
        {
            f.Errors.Add(f.Sub("points"), $"must hold at least 2 points, has {points.Count}");
            return null;
        }
        if (start != null)
        {
            // The flyover hands over to the driver's view, so it ends just behind the car.
            var last = new PlanPoint(points[^1].From.X, points[^1].From.Z) - start.At;
            // The part of the offset that runs against the heading. With forward (0, 1), a camera
            // at (3, -6) from the start is 6 m behind and 6.7 m away, which passes; (0, -0.5) is
            // too close, and (12, -17) is 20.8 m away, too far.
            float behind = -last.Dot(Heading.Forward(start.Heading));
            if (behind < 1f || last.Length > 20f)
                f.Errors.Add(lastPath, $"must end behind the start, 1 to 20 m back (is {JsonFields.F(behind)} m behind, {JsonFields.F(last.Length)} m away)");
        }
        return new IntroData(seconds, points);
    }

    /// <summary>Where the series' chase camera sits behind the car, so the flyover hands over without a jump.</summary>
    public const float ChaseDistance = 5.8f, ChaseHeight = 3.1f, ChaseLookHeight = 0.9f;

    /// <summary>High over the bay, across the lot, down to the chase view behind the start.</summary>
    public static IntroData DefaultIntro(StartData start, BayData bay)
    {
        // Used when a level has no intro. For a start at (0, 0) and a bay at (0, 20), the camera
        // goes from (-10, 26) over the midpoint (0, 10) to 5.8 m behind the car, which is within
        // the range ReadIntro demands of written intros.
        var fwd = Heading.Forward(start.Heading);
        var mid = (start.At + bay.At) * 0.5f;
        var away = bay.At - start.At;
        // The offset turned by a right angle and scaled to length 1: (0, 20) gives (-1, 0). Below
        // 0.1 m that division would blow up or fail, so the car's heading supplies the directions
        // instead.
        var side = away.Length > 0.1f ? new PlanPoint(-away.Z, away.X) * (1f / away.Length) : Heading.Right(start.Heading);
        // 10 m to the side and 6 m past the bay, seen from the start, so the first view looks back
        // across the bay towards the car.
        var p0 = bay.At + side * 10f + (away.Length > 0.1f ? away * (6f / away.Length) : fwd * 6f);
        var behind = start.At - fwd * ChaseDistance;
        return new IntroData(5f, new[]
        {
            new IntroPoint(p0.ToWorld(14f), bay.At.ToWorld()),
            new IntroPoint(mid.ToWorld(16f), bay.At.ToWorld()),
            new IntroPoint(behind.ToWorld(ChaseHeight), start.At.ToWorld(ChaseLookHeight)),
        });
    }
}
