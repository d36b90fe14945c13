/*
 * Turns one level file into a live map piece. CreateMap reads and parses the text, then Build
 * works in passes: respawn points, elements taken from the pool and configured, parent links, the
 * MapElement that lists them, tween start, and last the switch wiring. Later passes depend on
 * earlier ones, since parents are found by element number and switches by searching the finished
 * hierarchy. Bad data surfaces as LevelFileException, and the list of pooled instances shared by
 * CreateMap, Build and Place lets a failed build be undone.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Cannonrise.Engine;
using Cannonrise.Engine.Tweens;

namespace Cannonrise.Game;

/// <summary>
/// Builds a map piece from its level file ("MapJsonFile/{theme}_map{id}"): the elements from the map pool,
/// placed, numbered, parented and given their tweens, then the switches wired to the tweens they drive.
/// Used only with the launcher's level-file switch.
/// </summary>
public class MapJsonController : Component
{
    public const string MapJsonPath = CommonDefine.ResourcesPath_MapJson;
    public const string RespawnPointName = "respawnPoint";

    /// <summary>
    /// Place joins one of these folders directly to the record's model name, so each path ends in a
    /// slash. Place checks the type with Enum.IsDefined before indexing here, so a new enum member
    /// needs an entry too, or the lookup throws KeyNotFoundException.
    /// </summary>
    public static readonly IReadOnlyDictionary<ElementObjectType, string> PrefabDic = new Dictionary<ElementObjectType, string>
    {
        [ElementObjectType.Cannon] = "GamePrefab/GamePre/GameCannon/",
        [ElementObjectType.Obstacle] = "GamePrefab/GamePre/GameObs/",
        [ElementObjectType.Group] = "GamePrefab/GamePre/OtherObj/",
        [ElementObjectType.BackGround] = "GamePrefab/GamePre/OtherObj/",
    };

    /// <summary>
    /// The serializer skips public fields by default, and SubstanceData keeps its values in fields;
    /// without IncludeFields each record would come back with its defaults. ToJson copies these
    /// options so that reading and writing agree.
    /// </summary>
    internal static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    static MapJsonController? _instance;

    /// <summary>
    /// Held for its initializer, which hands ResetForTests to StaticState; the value itself is not
    /// read in this class.
    /// </summary>
    static readonly bool JoinedStaticState = StaticState.Join(ResetForTests);

    internal static void ResetForTests() => _instance = null;

    /// <summary>The one reader, on its own scene object, made on first request.</summary>
    public static MapJsonController Instance
    {
        get
        {
            // A destroyed component still leaves a non-null reference, so the liveness test is
            // needed as well; a dead reader is replaced by a new one.
            if (_instance is null || !_instance.IsAlive)
                _instance = new GameObject(nameof(MapJsonController)).AddComponent<MapJsonController>();
            return _instance;
        }
    }

    /// <summary>Builds the piece of that theme and map id at the origin; throws <see cref="LevelFileException"/> for a bad file.</summary>
    public GameObject CreateMap(int themeId, int mapName, bool isRespawn)
    {
        // Theme 2 and map 15 give "2_map15", used both as the file name and as the root object's
        // name that the error messages quote.
        string name = string.Format(CultureInfo.InvariantCulture, "{0}_map{1}", themeId, mapName);
        // Parsing comes before the root is made, so a missing or unreadable file throws with
        // nothing to clean up.
        var data = CovertGridData(ReadJsonText(name));
        var root = new GameObject(name);
        // Filled by Place as instances leave the pool, so the catch block knows what to give back
        // even when Build stops midway.
        var built = new List<Transform>();
        try
        {
            Build(root, data, mapName, isRespawn, built);
        }
        catch
        {
            // A half-built piece goes away whole: its elements back to the pool, the root destroyed.
            foreach (var t in built) PoolManager.instance?.poolMap?.DoDeSpawn(t);
            Destroy(root);
            throw;
        }
        return root;
    }

    void Build(GameObject root, GridCellData data, int mapName, bool isRespawn, List<Transform> built)
    {
        // Respawn points are new objects rather than pooled ones, so they are not added to the
        // built list and go with the root on failure.
        var respawnPoints = new List<Transform>();
        foreach (var text in data.respwanPointList)
        {
            var point = new GameObject(RespawnPointName);
            point.Transform.SetParent(root.Transform, false);
            point.Transform.Position = StringToVector3(text);
            point.Transform.LocalScale = Vector3.One;
            respawnPoints.Add(point.Transform);
        }

        var elements = new List<ElementObject>();
        // Counts puffers in file order for the whole piece; Configure hands out the numbers 0, 1,
        // 2 and so on through the ref parameter.
        int puffers = 0;
        foreach (var record in data.dataList)
        {
            var element = Place(record, root.Transform, built);
            // The reset precedes everything written from the record, so it cannot wipe the values
            // set below.
            element.OnReset();
            element.m_index = record.index;
            element.m_parentJsonIndex = record.pIndex;
            Configure(element, record, mapName, ref puffers);
            var collider = element.GetComponentInChildren<Collider>(true);
            if (collider != null) collider.IsTrigger = record.colTri;
            // Background elements get no tweens, and any tween text in their records is not
            // checked either.
            if (record.type != (int)ElementObjectType.BackGround) AddTweens(element, record);
            elements.Add(element);
        }

        // Parenting waits for a second pass because a record may name a parent that comes later in
        // the file.
        foreach (var element in elements)
        {
            // -1 means no parent and is also the default of pIndex, so a record that omits the
            // field stays directly under the root.
            if (element.m_parentJsonIndex == -1) continue;
            // Find returns the first match, so if two elements share a number, the earlier one in
            // the file becomes the parent.
            var parent = elements.Find(e => e.m_index == element.m_parentJsonIndex)
                ?? throw new LevelFileException($"Level file {root.Name}: element {element.m_index} hangs under element {element.m_parentJsonIndex}, which the piece does not have.");
            // Keeping the world placement means that pos and rot in the file are world values for
            // nested elements too, not offsets from the parent.
            element.Transform.SetParent(parent.Transform, true);
        }

        var piece = root.AddComponent<MapElement>();
        // Takes the elements at every depth, including those now nested under another element.
        piece.children.AddRange(elements);
        piece.respawnPointList.AddRange(respawnPoints);

        // Added leaves tweens disabled while the piece is assembled; here each is enabled, put at
        // its start value and played.
        foreach (var element in elements)
            foreach (var tween in element.m_tweenList)
            {
                tween.Enabled = true;
                tween.ResetToBeginning();
                tween.PlayForward();
            }

        WireSwitches(root, isRespawn);
    }

    static ElementObject Place(SubstanceData record, Transform root, List<Transform> built)
    {
        if (!Enum.IsDefined((ElementObjectType)record.type))
            throw new LevelFileException($"Level file {root.Name}: element {record.index} has type {record.type}; a type is 0 to 3.");
        var folder = PrefabDic[(ElementObjectType)record.type];
        var pool = PoolManager.instance?.poolMap ?? throw new LevelFileException("Level files need the map pool, and there is none.");
        // An empty model name skips the pool and ends in the same error as a template that does
        // not exist.
        var instance = string.IsNullOrEmpty(record.model) ? null : pool.CreateElement(record.model, folder);
        if (instance is null)
            throw new LevelFileException($"Level file {root.Name}: element {record.index} names the template '{folder}{record.model}', which does not exist.");
        // Recorded before the vectors are parsed, because a bad text below throws and the instance
        // must still return to the pool.
        built.Add(instance);
        instance.Position = StringToVector3(record.pos);
        instance.EulerAngles = StringToVector3(record.rot);
        instance.LocalScale = StringToVector3(record.sca);
        instance.SetParent(root, true);
        return instance.GameObject.GetComponent<ElementObject>()
            ?? throw new LevelFileException($"Level file {root.Name}: the template '{folder}{record.model}' is not a course element.");
    }

    /// <summary>
    /// Copies the settings that belong to one kind of element; a kind without a case here takes
    /// nothing more from its record.
    /// </summary>
    static void Configure(ElementObject element, SubstanceData record, int mapName, ref int puffers)
    {
        switch (element)
        {
            case QMBoomAbstract cannon:
                cannon.SetCurrentAngle(record.ang);
                cannon.ResetData();
                cannon.m_nextCannonIndex = record.nCIndex;
                // The flag is set for BoomStatic cannons on the map whose id is SafeMapId; other
                // cannons keep what they had.
                if (mapName == SceneController.SafeMapId && cannon is BoomStatic) cannon.isSprintCatchRole = true;
                break;
            case ObstaclePuffer puffer:
                puffer.pufferIndex = puffers++;
                break;
            case ObstaclePoisonGas gas:
                gas.loopTime = record.loopTime;
                gas.delayTime = record.delayTime;
                gas.Init();
                break;
            case RocketItem rocket:
                // The tag goes on the object of the first collider found, which may be a child of
                // the rocket.
                var socket = rocket.GetComponentInChildren<Collider>(true);
                if (socket != null) socket.GameObject.Tag = record.socketTag;
                break;
            case SwitchTrigger sw:
                sw.id = record.switchTriggerId;
                sw.switchType = (SwitchType)record.switchType;
                sw.startState = (SwitchState)record.startState;
                sw.time = record.switchTriggerTime;
                // "3,7" becomes the groups "3" and "7". An empty text splits into one empty entry,
                // which WireSwitches skips.
                sw.tweenTriggerGroups = new List<string>(record.switchTriggerTwnIndexStr.Split(','));
                break;
        }
    }

    static void AddTweens(ElementObject element, SubstanceData record)
    {
        var owner = GetTweenOwner(element);
        if (ElementData.FromJson(record.tPos) is { } position)
            TweenerPositionMaker(Added<TweenPosition>(element, owner), position);
        if (ElementData.FromJson(record.tRot) is { } rotation)
            TweenerRotationMaker(Added<TweenRotation>(element, owner), rotation);
        // Poison gas ignores tSca altogether: no scale tween is added, and the check below leaves
        // its text alone.
        if (element is not ObstaclePoisonGas && ElementData.FromJson(record.tSca) is { } scale)
            TweenerScaleMaker(Added<TweenScale>(element, owner), scale);
        // FromJson gives null both for a blank text and for a broken one, so these checks tell "no
        // tween" apart from a bad record and throw for the latter.
        CheckTween(record.tPos, "tPos", record);
        CheckTween(record.tRot, "tRot", record);
        if (element is not ObstaclePoisonGas) CheckTween(record.tSca, "tSca", record);
    }

    static void CheckTween(string text, string field, SubstanceData record)
    {
        if (!string.IsNullOrWhiteSpace(text) && ElementData.FromJson(text) is null)
            throw new LevelFileException($"Level file element {record.index}: its {field} is not a tween record: {text}");
    }

    /// <summary>
    /// Puts the tween on the owner, which may be a part of the element, but lists it on the
    /// element, where Build finds it to start it.
    /// </summary>
    static T Added<T>(ElementObject element, GameObject owner) where T : UITweener, new()
    {
        var tween = owner.AddComponent<T>();
        tween.Enabled = false;
        element.m_tweenList.Add(tween);
        return tween;
    }

    /// <summary>The object a level file's tweens move: an obstacle's moving part, a rail cannon's carriage, a cannon's barrel, else the element.</summary>
    public static GameObject GetTweenOwner(ElementObject element) => element switch
    {
        ObstacleBase { m_obstacleObject: { } part } => part,
        BoomMove { m_cannon: { } carriage } => carriage,
        BoomMove => element.GameObject,
        QMBoomAbstract { m_barrel: { } barrel } => barrel,
        _ => element.GameObject,
    };

    /// <summary>Parents the element under the first element of the list whose number it names.</summary>
    public static void ChangeParentByIndex(ElementObject element, IReadOnlyList<ElementObject> elements)
    {
        // If no number matches, the element keeps its current parent without an error, whereas
        // Build's own lookup throws.
        foreach (var other in elements)
        {
            if (other.m_index != element.m_parentJsonIndex) continue;
            element.Transform.SetParent(other.Transform, true);
            return;
        }
    }

    /// <summary>
    /// The three makers differ in the tween type whose end values they set; Common fills in the
    /// shared timing, easing and trigger settings.
    /// </summary>
    public static void TweenerPositionMaker(TweenPosition tween, ElementData data)
    {
        tween.from = data.from;
        tween.to = data.to;
        Common(tween, data);
    }

    public static void TweenerRotationMaker(TweenRotation tween, ElementData data)
    {
        tween.from = data.from;
        tween.to = data.to;
        Common(tween, data);
    }

    public static void TweenerScaleMaker(TweenScale tween, ElementData data)
    {
        tween.from = data.from;
        tween.to = data.to;
        Common(tween, data);
    }

    static void Common(UITweener tween, ElementData data)
    {
        // A curve without keys would hold every tween at its start; it means no easing.
        tween.animationCurve = data.curve.Keys.Count > 0 ? data.curve : null;
        // A style number outside the enum falls back to playing once instead of failing the file.
        tween.style = Enum.IsDefined((UITweener.Style)data.style) ? (UITweener.Style)data.style : UITweener.Style.Once;
        tween.duration = data.time;
        tween.delay = data.delay;
        // This is the number WireSwitches compares with the groups a switch names.
        tween.triggerGroup = data.GroupIndex;
        tween.ignoreTimeScale = false;
        // Starting value for every tween made from a file; WireSwitches changes it to _selected on
        // those a switch drives.
        tween.triggerType = TweentriggerType._onOpen;
    }

    // Each group a switch names drives the first tween of that group under the piece.
    static void WireSwitches(GameObject root, bool isRespawn)
    {
        // Gathered once, when the first non-empty group is met, then shared by all switches; a
        // piece without switches skips the search.
        List<UITweener>? tweens = null;
        foreach (var sw in root.GetComponentsInChildren<SwitchTrigger>(true))
        {
            // Cleared before linking, so tweens left in the list from earlier do not mix with this
            // piece's.
            sw.listTween.Clear();
            foreach (var group in sw.tweenTriggerGroups)
            {
                // Empty entries come from an empty text or from doubled commas, as in "3,,7".
                if (string.IsNullOrEmpty(group)) continue;
                if (!int.TryParse(group, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
                    throw new LevelFileException($"Level file {root.Name}: switch {sw.id} names the tween group '{group}', which is not a number.");
                tweens ??= new List<UITweener>(root.GetComponentsInChildren<UITweener>(true));
                var tween = tweens.Find(t => t.triggerGroup == number);
                // A group number that no tween carries is passed over, while a group that is not a
                // number fails the build.
                if (tween is null) continue;
                tween.triggerType = TweentriggerType._selected;
                sw.listTween.Add(tween);
                sw.Init(isRespawn);
            }
        }
    }

    /// <summary>The level file's text; throws when there is none.</summary>
    public string ReadJsonText(string mapName)
    {
        var path = MapJsonPath + mapName;
        return LoadController.Load<TextAsset>(path)?.Text
            ?? throw new LevelFileException($"There is no level file at {path}.");
    }

    /// <summary>The parsed file; throws when it does not parse as one.</summary>
    public static GridCellData CovertGridData(string json)
    {
        try
        {
            // A file holding just the JSON value null deserializes to null and is treated as an
            // empty piece.
            var data = JsonSerializer.Deserialize<GridCellData>(json, JsonOptions) ?? new GridCellData();
            // An explicit null in the JSON overwrites a field's initial value, so lists and
            // strings are filled in again here and later code need not test for null.
            data.dataList ??= new List<SubstanceData>();
            data.respwanPointList ??= new List<string>();
            foreach (var record in data.dataList)
            {
                if (record is null) throw new LevelFileException("A level file's element list holds null.");
                // Empty text then takes its usual meaning: no tween for tPos, tRot and tSca, but
                // an error from Place for pos, rot, sca and model.
                record.pos ??= ""; record.rot ??= ""; record.sca ??= "";
                record.tPos ??= ""; record.tRot ??= ""; record.tSca ??= "";
                record.model ??= ""; record.socketTag ??= ""; record.switchTriggerTwnIndexStr ??= "";
            }
            return data;
        }
        catch (JsonException ex)
        {
            throw new LevelFileException("A level file does not parse: " + ex.Message, ex);
        }
    }

    /// <summary>Writes a level file's text for the data.</summary>
    public static string ToJson(GridCellData data) =>
        JsonSerializer.Serialize(data, new JsonSerializerOptions(JsonOptions) { WriteIndented = true });

    /// <summary>"x,y,z" with each part rounded to 2 decimals.</summary>
    public static string Vector3ToString(Vector3 v) =>
        string.Create(CultureInfo.InvariantCulture, $"{Round(v.X)},{Round(v.Y)},{Round(v.Z)}");

    // Rounded, and never "-0".
    static double Round(float value) => Math.Round((double)value, 2, MidpointRounding.AwayFromZero) + 0.0;

    /// <summary>The vector of "x,y,z" (parts past the third are ignored); throws for fewer parts or a part that is not a number.</summary>
    public static Vector3 StringToVector3(string text)
    {
        // "1.5,0,-2" gives (1.5, 0, -2), with '.' as the decimal mark whatever the machine's
        // culture. "1,2" has two parts and throws.
        var parts = (text ?? "").Split(',');
        if (parts.Length < 3) throw new LevelFileException($"'{text}' is not a vector text: it needs three numbers separated by ','.");
        // TryParse accepts "NaN" and "Infinity", and turns a number too large for a float, such as
        // "1e39", into infinity; the IsFinite test rejects these so they cannot reach a transform.
        var v = new float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                throw new LevelFileException($"'{text}' is not a vector text: '{parts[i]}' is not a number.");
        return new Vector3(v[0], v[1], v[2]);
    }
}
