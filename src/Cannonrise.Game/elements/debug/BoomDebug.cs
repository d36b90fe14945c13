using System.Globalization;
using System.Numerics;
using System.Text;
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>
/// The course designer's cannon test: while the role sits in the cannon, a test shot leaves the barrel
/// every frame; the lengths of the runs of shots that reach another cannon are shown on a label beside
/// the cannon, and a shot that reaches one carries the role there. Added only under the debug-cannon switch.
/// </summary>
public class BoomDebug : Component
{
    public const string LabelEffect = "Effect_TestCannon";
    public const string ShotEffect = "Effect_DebugCannon";
    public const string LabelPath = "lbl_Txt";
    public const string ShotModelPath = "mainrole01/004";

    [NonSerialized] public string field = "";
    [NonSerialized] public float dTime;
    [NonSerialized] public WorldLabel? lbl;
    [NonSerialized] public Transform? txt;
    [NonSerialized] public QMBoomAbstract? cannonBase;
    [NonSerialized] public List<cannonDB> listDB = new();
    [NonSerialized] public bool cantUpdate;
    [NonSerialized] public List<Transform> bulls = new();
    [NonSerialized] public float pTime;
    [NonSerialized] public bool canCross;

    protected override void Awake()
    {
        cannonBase = GetComponent<QMBoomAbstract>();
        txt = ElementServices.SpawnEffect(LabelEffect, Transform, Vector3.Zero, 0f);
        lbl = txt?.Find(LabelPath)?.GameObject.GetComponent<WorldLabel>();
        if (lbl != null) lbl.Text = "";
    }

    protected override void Update()
    {
        if (cannonBase is BoomStaticAutoLaunch || cantUpdate) return;
        var shot = ElementServices.SpawnEffect(ShotEffect, null, Vector3.Zero, 0f);
        if (shot is null) return;
        shot.Find(ShotModelPath)?.GameObject.SetActive(false);
        var barrel = cannonBase?.m_barrel != null ? cannonBase.m_barrel.Transform : Transform;
        shot.Position = barrel.Position;
        shot.Rotation = barrel.Rotation;
        bulls.Add(shot);
        var record = new cannonDB { currTime = Time.GameTime };
        listDB.Add(record);
        var bullet = shot.GameObject.GetComponent<BoomDebugBullet>();
        if (bullet is null) return;
        bullet.myCannon = cannonBase;
        bullet.myAction = (isCross, _) => Report(record, shot, bullet, isCross);
    }

    void Report(cannonDB record, Transform shot, BoomDebugBullet bullet, bool isCross)
    {
        record.isCruss = isCross;
        if (listDB.Count > 0 && listDB[^1] == record) BuildReport();
        // A shot still flying when the role was launched (or the cannon exploded) carries no one and does not
        // start the firing again: the role is no longer in this cannon.
        if (isCross && !cantUpdate)
        {
            bullet.acceptCB?.TestAccept();
            cannonBase?.clear();
            foreach (var flying in bulls) ElementServices.Despawn(flying);
            bulls.Clear();
        }
        else
        {
            bulls.Remove(shot);
            ElementServices.Despawn(shot);
        }
    }

    /// <summary>Turns the shots since the last report into window lengths on the label.</summary>
    public void BuildReport()
    {
        var text = new StringBuilder(field);
        for (int i = 0; i < listDB.Count; i++)
        {
            var record = listDB[i];
            if (record.isCruss)
            {
                if (!canCross)
                {
                    canCross = true;
                    pTime = record.currTime;
                }
                if (i == listDB.Count - 1 && canCross) CloseWindow(record, text);
            }
            else if (canCross) CloseWindow(record, text);
        }
        field = text.ToString();
        if (txt != null && txt.IsAlive)
        {
            txt.SetParent(null, true);
            txt.Position = Transform.Position;
        }
        if (lbl != null) lbl.Text = field.Length == 0 ? "0" : field;
        listDB.Clear();
        field = "";
    }

    void CloseWindow(cannonDB record, StringBuilder text)
    {
        canCross = false;
        dTime = MathF.Abs(record.currTime - pTime);
        if (dTime != 0f) text.Append(MathF.Round(dTime, 2).ToString(CultureInfo.InvariantCulture)).Append("s\n");
    }

    /// <summary>Would be told a shot's result; the shots report through their own callback instead.</summary>
    public void DoDebug(bool suss) { }

    protected override void OnDestroy()
    {
        foreach (var flying in bulls) ElementServices.Despawn(flying);
        bulls.Clear();
    }
}
