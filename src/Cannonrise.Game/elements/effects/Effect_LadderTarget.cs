/*
 * Waits for a collision after DoInit has armed it, then shows the effect child, hides Group_Info
 * and raises e_ArriveLadderTarget. Start finds the child objects and collider that the other two
 * methods switch.
 */
using Cannonrise.Engine;

namespace Cannonrise.Game;

/// <summary>The ladder goal marker: the role reaching it starts the ladder-up sequence.</summary>
public class Effect_LadderTarget : Component, ICollisionEnter
{
    public string effect_Name = "lizi";
    public GameObject? Group_Info;
    [NonSerialized] public GameObject? mObj;
    [NonSerialized] public bool isActive;
    [NonSerialized] public BoxCollider? boxCollider;

    protected override void Start()
    {
        mObj = Transform.Find(effect_Name)?.GameObject;
        Group_Info ??= Transform.Find("Group_Info")?.GameObject;
        boxCollider = GetComponent<BoxCollider>();
    }

    /// <summary>Arms the marker.</summary>
    public void DoInit()
    {
        mObj?.SetActive(false);
        isActive = true;
        Group_Info?.SetActive(true);
        if (boxCollider != null) boxCollider.Enabled = true;
    }

    public void OnCollisionEnter(Collision collision)
    {
        // With the collider off, further contacts cannot raise the arrival event again until
        // DoInit enables it.
        if (boxCollider != null) boxCollider.Enabled = false;
        mObj?.SetActive(true);
        isActive = false;
        ElementServices.Trigger(EventNameList.e_ArriveLadderTarget, true);
        // Detaching with true keeps the role's world position.
        PlayerController.instance?.Transform.SetParent(null, true);
        Group_Info?.SetActive(false);
    }
}
