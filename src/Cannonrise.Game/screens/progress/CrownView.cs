/*
 * Counts down a level's time limits one after another and fails a crown as each runs out. InitView
 * comes first: it finds the widgets, reads the limits and makes the first one current; StartTimer
 * then starts the countdown. From there Update drives a loop through the GameTimer setter: at zero
 * the setter fails the crown and PlayProgressAni starts the refill ring, and once that is full
 * NextCondition picks the next limit and calls StartTimer again. The loop ends at the last limit.
 * InitView, StartTimer and the IsTimePause setter do nothing unless the match type is Level.
 */
using System.Collections;
using System.Globalization;
using Cannonrise.Engine;
using Cannonrise.Engine.UI;
using LocalModels.Bean;

namespace Cannonrise.Game;

/// <summary>
/// The in-run crown timer: successive time limits from the level row, each failing one crown when it
/// runs out, drawn as a countdown ring and a refill ring between limits. Nothing in the game starts it yet.
/// </summary>
public class CrownView : Component
{
    public const string CrownReviveKey = "Crown_Revive_IsComplete_";
    public const string CrownGameTimerKey = "Crown_GameTimer_IsComplete_";
    public const string CrownLevelKey = "Crown_Level_IsComplete_";
    /// <summary>"Level_Crown_Count" + the level index: crowns earned on a level.</summary>
    public const string LevelCrownCountKey = "Level_Crown_Count";
    public const string AllCrownCounKey = "All_Crown_Count";
    public const string FirstLevelCrownCount = "First_Level_Crown_Count_";
    public const int AllLostTextId = 1229;

    public class CrownCondition
    {
        public int index;
        /// <summary>
        /// Limit in seconds from the start of the level's timer, not from the previous limit.
        /// </summary>
        public float time;
        /// <summary>
        /// Starts true and turns false when the limit runs out, so an untouched limit counts as an
        /// earned crown.
        /// </summary>
        public bool isComplete = true;
    }

    public CrownPlayItem?[] crownItemArray = new CrownPlayItem?[3];
    public UILabel? lblCrownTimer, lblCrownFailed;
    public GameObject? objTimeIcon;
    public TweenElement? tween;
    public UISprite? picTimeProgress, picProgress;
    public Transform? effect;
    [NonSerialized] public float gameTimer;
    [NonSerialized] public int lastAniState;
    [NonSerialized] public bool isTimePause;
    [NonSerialized] public Cannon_level? data;
    [NonSerialized] CrownCondition? nowCrownCondition;
    [NonSerialized] public List<CrownCondition> listGameCrownTime = new();
    /// <summary>
    /// Which ring Update moves: 0 none, 1 picProgress filling up, 2 picTimeProgress draining.
    /// </summary>
    [NonSerialized] public int aniState;
    [NonSerialized] public float value;
    /// <summary>
    /// True while the ring fill begun by InitView plays; that fill must not move on to the next
    /// limit, as a refill between limits does.
    /// </summary>
    [NonSerialized] public bool isInit;
    [NonSerialized] public bool isStartTimer;
    [NonSerialized] public float lastTime;

    public static bool GetMathchTypeIsLevel => ModuleManager.GetGameController?.m_mathchType == MatchType.Level;

    public float GameTimer
    {
        get => gameTimer;
        // Assigning does more than store. The label shows whole seconds, cut and not rounded, so
        // 12.9 reads 12, and a value of 0 or less fails the current limit and starts what follows.
        // With no current limit only the label changes.
        set
        {
            gameTimer = value;
            ScreenTree.SetText(lblCrownTimer, ((int)value).ToString(CultureInfo.InvariantCulture));
            if (value > 0f || nowCrownCondition is null) return;
            nowCrownCondition.isComplete = false;
            // A row may list more limits than there are crowns: a fourth has index 3, is still
            // timed, but has no crown to show.
            if (nowCrownCondition.index < crownItemArray.Length) crownItemArray[nowCrownCondition.index]?.SetCrown(false);
            PlayProgressAni();
        }
    }

    public CrownCondition? NowCrownCondition
    {
        get => nowCrownCondition;
        set
        {
            // Read before the field is replaced, because the countdown is the gap between two
            // limits. Limits of 30, 50 and 90 give countdowns of 30, 20 and 40 seconds.
            float previous = nowCrownCondition?.time ?? 0f;
            nowCrownCondition = value;
            if (value != null) GameTimer = value.time - previous;
        }
    }

    public bool IsTimePause
    {
        get => isTimePause;
        set
        {
            if (!GetMathchTypeIsLevel) return;
            isTimePause = value;
            // Pausing stops the countdown and keeps the ring phase in lastAniState, since 0 is
            // what halts the rings; resuming puts that phase back.
            if (value)
            {
                ViewTools.setGameObjectActive(effect, false);
                isStartTimer = false;
                lastAniState = aniState;
                aniState = 0;
                return;
            }
            ViewTools.setGameObjectActive(effect, true);
            isInit = false;
            isStartTimer = true;
            aniState = lastAniState;
        }
    }

    public void InitView(Dictionary<string, GameObject> objects, Cannon_level row)
    {
        if (!GetMathchTypeIsLevel) return;
        T? Get<T>(string name) where T : Component => objects.TryGetValue(name, out var go) ? go.GetComponent<T>() : null;
        for (int i = 0; i < 3; i++) crownItemArray[i] = Get<CrownPlayItem>("CrownItem" + (i + 1));
        lblCrownTimer = Get<UILabel>("lblCrownTimer");
        lblCrownFailed = Get<UILabel>("lblCrownFailed");
        objTimeIcon = objects.GetValueOrDefault("picTimeIcon");
        picTimeProgress = Get<UISprite>("picTimeProgress");
        picProgress = Get<UISprite>("picProgress");
        effect = objects.GetValueOrDefault("GroupEffect")?.Transform;
        ViewTools.setGameObjectActive(effect, false);
        data = row;
        listGameCrownTime.Clear();
        foreach (var item in crownItemArray) item?.CloseAllIcon();
        StartCoroutine(YieldInitCrownItem());
        if (!string.IsNullOrEmpty(row.crownParams))
        {
            var parts = row.crownParams.Split(';');
            for (int i = 0; i < parts.Length; i++)
            {
                // A part that is not a number becomes a limit of 0 and is not skipped, so each
                // index still matches its place in the row.
                float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out float limit);
                listGameCrownTime.Add(new CrownCondition { index = i, time = limit });
            }
        }
        isStartTimer = false;
        LabelChange(true);
        // Cleared through the field, so that the first limit is measured from 0 and not from a
        // limit left by an earlier InitView.
        nowCrownCondition = null;
        if (listGameCrownTime.Count > 0) NowCrownCondition = listGameCrownTime[0];
        ViewTools.setGameObjectActive(picTimeProgress?.GameObject, false);
        ViewTools.setGameObjectActive(picProgress?.GameObject, true);
        if (picTimeProgress != null) picTimeProgress.FillAmount = 1f;
        isInit = true;
        aniState = 1;
    }

    /// <summary>
    /// Lights the crowns in turn, at about 0.5, 0.8 and 1.1 seconds after the start.
    /// </summary>
    IEnumerator YieldInitCrownItem()
    {
        yield return new WaitForSeconds(0.2f);
        foreach (var item in crownItemArray)
        {
            yield return new WaitForSeconds(0.3f);
            item?.SetCrown(true);
        }
    }

    public void StartTimer()
    {
        if (!GetMathchTypeIsLevel) return;
        ViewTools.setGameObjectActive(effect, true);
        isStartTimer = true;
        aniState = 2;
        ViewTools.setGameObjectActive(picTimeProgress?.GameObject, true);
        if (picTimeProgress != null) picTimeProgress.FillAmount = 1f;
        ViewTools.setGameObjectActive(picProgress?.GameObject, false);
    }

    public void PlayProgressAni()
    {
        // No limit follows the last one, so no refill starts and the failed label takes the place
        // of the timer.
        if (nowCrownCondition != null && nowCrownCondition == listGameCrownTime.LastOrDefault())
        {
            LabelChange(false);
            ScreenTree.SetText(lblCrownTimer, LanguageManager.GetInfoByID(AllLostTextId));
            ViewTools.setGameObjectActive(effect, false);
            return;
        }
        ViewTools.setGameObjectActive(effect, true);
        ViewTools.setGameObjectActive(lblCrownTimer?.GameObject, true);
        if (picProgress != null) picProgress.FillAmount = 0f;
        ViewTools.setGameObjectActive(picProgress?.GameObject, true);
        ViewTools.setGameObjectActive(picTimeProgress?.GameObject, false);
        aniState = 1;
        isInit = false;
    }

    public void LabelChange(bool isTrue)
    {
        ViewTools.setGameObjectActive(lblCrownTimer?.GameObject, isTrue);
        ViewTools.setGameObjectActive(objTimeIcon, isTrue);
        ViewTools.setGameObjectActive(lblCrownFailed?.GameObject, !isTrue);
    }

    /// <summary>
    /// Clearing the current limit stops the countdown in Update, while the list is kept so that
    /// GetCrownCount still gives the result.
    /// </summary>
    public void GameOver()
    {
        StopAllCoroutines();
        aniState = 0;
        nowCrownCondition = null;
    }

    public int GetCrownCount() => listGameCrownTime.Count(c => c.isComplete);

    public IEnumerator OnGameTimer()
    {
        while (GameTimer > 0f)
        {
            yield return new WaitForSeconds(0.1f);
            GameTimer -= 0.1f;
        }
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (aniState == 1 && picProgress != null)
        {
            // Seconds for a full ring: 0.3 for the opening fill, 0.2 for a refill between limits.
            float d = isInit ? 0.3f : 0.2f;
            picProgress.FillAmount = Math.Min(1f, picProgress.FillAmount + dt / d);
            TurnEffect(picProgress.FillAmount);
            if (picProgress.FillAmount >= 1f)
            {
                aniState = 0;
                if (!isInit) NextCondition();
            }
        }
        else if (aniState == 2 && picTimeProgress != null && nowCrownCondition != null)
        {
            int index = listGameCrownTime.IndexOf(nowCrownCondition);
            // The ring drains over the same gap the countdown uses: for limits 30 and 50 the
            // second ring takes 20 seconds.
            float s = (int)nowCrownCondition.time - (index > 0 ? (int)listGameCrownTime[index - 1].time : 0);
            if (s > 0f) picTimeProgress.FillAmount = Math.Max(0f, picTimeProgress.FillAmount - dt / s);
            TurnEffect(picTimeProgress.FillAmount);
            if (picTimeProgress.FillAmount <= 0f) aniState = 0;
        }
        if (isStartTimer && nowCrownCondition != null)
        {
            GameTimer -= dt;
            // The setter has already failed the crown. Were the countdown left on, the next frame
            // would set a value below 0 again and restart the refill from empty.
            if (GameTimer <= 0f) isStartTimer = false;
        }
        // Outside the timer's branches, so the banner is repositioned about every half second of
        // game time even when no countdown runs.
        if (Time.GameTime - lastTime >= 0.5f)
        {
            lastTime = Time.GameTime;
            ADBannerManager.Instance?.ResetBannerPos();
        }
    }

    void NextCondition()
    {
        if (nowCrownCondition is null) return;
        int next = listGameCrownTime.IndexOf(nowCrownCondition) + 1;
        if (next >= listGameCrownTime.Count) return;
        NowCrownCondition = listGameCrownTime[next];
        StartTimer();
    }

    /// <summary>
    /// Turns the effect through half a circle with the ring: fill 1 gives -1 degree, 0.5 gives -90
    /// and 0 gives -179.
    /// </summary>
    void TurnEffect(float fill)
    {
        if (effect != null) effect.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, (1f - fill) * -178f - 1f);
    }
}
