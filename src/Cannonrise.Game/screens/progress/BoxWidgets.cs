using Cannonrise.Engine;
using Cannonrise.Engine.UI;

namespace Cannonrise.Game;

/// <summary>The reveal card of the box opening screen: the item and the group of its kind.</summary>
public class BoxDetailItem : Component
{
    public UISprite? icon;
    public UILabel? nameLabel, numLabel;
    public GameObject? OpenBox_Parts, OpenBox_Money_Diamond, OpenBox_Money_Stars;
    public UISprite? part_process_sprite;
    public UILabel? part_num_label, part_num_upgrade_label;
    public GameObject? part_arrow_obj;
    public UILabel? star_label, diamon_label;
}

/// <summary>One cell of the box opening screen's summary.</summary>
public class BoxGetItem : Component
{
    public UISprite? icon;
    public UILabel? num, roleSLabel;
}

/// <summary>One reward row of the box detail panel.</summary>
public class BoxCommonItem : Component
{
    public UISprite? icon;
    public UILabel? nameLabel, numLabel, explainLabel;
}
