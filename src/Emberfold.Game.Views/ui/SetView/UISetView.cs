/*
 * Gives typed access to the profile view and the boxes that open inside it. SetViewCtrl creates
 * UISetView once in its constructor, attaches the click and slider handlers there, and refills the
 * texts, pictures and slider values at each opening. Each class is created by name through
 * UIPackage, and its OnBind stores children and controllers in nullable fields, which is why
 * SetViewCtrl tests each one before using it. The rename box, the exchange-code box and the
 * chooser are components of their own, not children bound by UISetView. No state is kept here
 * beyond these references.
 */
using Emberfold.Engine;

namespace Wyvo.SetView;

/// <summary>Binding of "SetView": the profile view: head, level, experience, name, the level's bonuses, the volume sliders.</summary>
public sealed class UISetView : UIComponent
{
    public const string URL = "ui://5whj67m8b1gx0";

    public UIGraph? m_touchAreaClose;
    /// <summary>
    /// SetViewCtrl collects the UIGroupItem rows from this group at each opening and fills them by
    /// position, so the order of the rows decides which title and value each one gets.
    /// </summary>
    public UIGroup? m_GroupInfo;
    public UIbtnHead? m_btnHead;
    /// <summary>
    /// Opens the same chooser as m_btnHead; both handlers have to be kept in step.
    /// </summary>
    public UIButton? m_btnHeadTitle;
    public UIGroup? m_head;
    /// <summary>
    /// The bar runs from 0 to 100 while its text shows the raw numbers: 50 experience of 200 needed
    /// gives the value 25 and the text 50/200.
    /// </summary>
    public UIpgEXP? m_pbExp;
    public UIButton? m_btnModifyName;
    public UITextField? m_txtNameTitle;
    public UITextField? m_txtExPTitle;
    public UITextField? m_txtNumberTitle;
    public UITextField? m_txtName;
    public UITextField? m_txtNum;
    public UIGroup? m_name;
    /// <summary>
    /// Set from the current music volume at each opening; moving it changes the volume at once and
    /// stores it in the settings.
    /// </summary>
    public UISlider? m_musicSlider;
    /// <summary>
    /// One slider drives two audio categories, Sfx and Hero, but its starting value is read from
    /// Sfx alone.
    /// </summary>
    public UISlider? m_audioSlider;
    public UIGroup? m_music;
    /// <summary>
    /// Only shows a tip that the server is chosen on the title screen; it does not open the server
    /// list.
    /// </summary>
    public UIButton? m_btnChangeServer;
    /// <summary>
    /// This button and the next two share one handler that shows a tip, so pressing any of them
    /// changes no setting.
    /// </summary>
    public UIButton? m_btnlowImage;
    public UIButton? m_btnMidImage;
    public UIButton? m_btnHighIamge;
    public UIButton? m_btnMessage;
    /// <summary>
    /// Opens the exchange-code box, despite being named for a reward.
    /// </summary>
    public UIButton? m_btnReward;
    public UIGroup? m_down;

    /// <summary>
    /// Falls back to a bare instance when the package yields nothing or an object of another class,
    /// so SetViewCtrl gets a view in either case, possibly with no children.
    /// </summary>
    public static UISetView CreateInstance() => UIPackage.CreateObject("SetView", "SetView") as UISetView ?? new UISetView();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_GroupInfo = GetChild<UIGroup>("GroupInfo");
        m_btnHead = GetChild<UIbtnHead>("btnHead");
        m_btnHeadTitle = GetChild<UIButton>("btnHeadTitle");
        m_head = GetChild<UIGroup>("head");
        // SetViewCtrl also looks this child up by the name pbExp as a plain UIProgressBar to set
        // its value, so renaming it means changing both places.
        m_pbExp = GetChild<UIpgEXP>("pbExp");
        m_btnModifyName = GetChild<UIButton>("btnModifyName");
        m_txtNameTitle = GetChild<UITextField>("txtNameTitle");
        m_txtExPTitle = GetChild<UITextField>("txtExPTitle");
        m_txtNumberTitle = GetChild<UITextField>("txtNumberTitle");
        m_txtName = GetChild<UITextField>("txtName");
        m_txtNum = GetChild<UITextField>("txtNum");
        m_name = GetChild<UIGroup>("name");
        m_musicSlider = GetChild<UISlider>("musicSlider");
        m_audioSlider = GetChild<UISlider>("audioSlider");
        m_music = GetChild<UIGroup>("music");
        m_btnChangeServer = GetChild<UIButton>("btnChangeServer");
        m_btnlowImage = GetChild<UIButton>("btnlowImage");
        m_btnMidImage = GetChild<UIButton>("btnMidImage");
        // The spelling btnHighIamge is the name being looked up, so correcting it here alone would
        // break the match with the package.
        m_btnHighIamge = GetChild<UIButton>("btnHighIamge");
        m_btnMessage = GetChild<UIButton>("btnMessage");
        m_btnReward = GetChild<UIButton>("btnReward");
        m_down = GetChild<UIGroup>("down");
    }
}

/// <summary>Binding of "ExchangeCode": the exchange-code box.</summary>
public sealed class UIExchangeCode : UIComponent
{
    public const string URL = "ui://5whj67m8b1gx3wr2r";

    public UIGraph? m_touchAreaClose;
    public UITextField? m_txtTitle;
    /// <summary>
    /// A UITextInput, unlike the title above it, because the player types the code here and the
    /// handler reads it back.
    /// </summary>
    public UITextInput? m_txtInputCode;
    public UIButton? m_btnExchange;

    public static UIExchangeCode CreateInstance() => UIPackage.CreateObject("SetView", "ExchangeCode") as UIExchangeCode ?? new UIExchangeCode();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtInputCode = GetChild<UITextInput>("txtInputCode");
        m_btnExchange = GetChild<UIButton>("btnExchange");
    }
}

/// <summary>Binding of "btnHead": the head picture with its frame and level.</summary>
public sealed class UIbtnHead : UIButton
{
    public const string URL = "ui://5whj67m8b1gx8";

    /// <summary>
    /// The frame is filled only after the record of the chosen head is found; if that is missing,
    /// SetViewCtrl returns early and both pictures stay as they were.
    /// </summary>
    public UILoader? m_loadHeadBG;
    public UILoader? m_loadHead;
    /// <summary>
    /// Written only when a PLAYER_LEVEL record exists for the player's level; otherwise the
    /// previous text remains.
    /// </summary>
    public UITextField? m_txtLV;

    public static UIbtnHead CreateInstance() => UIPackage.CreateObject("SetView", "btnHead") as UIbtnHead ?? new UIbtnHead();

    protected override void OnBind()
    {
        base.OnBind();
        m_loadHeadBG = GetChild<UILoader>("loadHeadBG");
        m_loadHead = GetChild<UILoader>("loadHead");
        m_txtLV = GetChild<UITextField>("txtLV");
    }
}

/// <summary>Binding of "pgEXP": the experience bar with its value/maximum text.</summary>
public sealed class UIpgEXP : UIProgressBar
{
    public const string URL = "ui://5whj67m8b1gxb";

    /// <summary>
    /// Filled separately from the bar's value, so a change of experience has to update both or they
    /// will disagree.
    /// </summary>
    public UITextField? m_txtTitle;

    public static UIpgEXP CreateInstance() => UIPackage.CreateObject("SetView", "pgEXP") as UIpgEXP ?? new UIpgEXP();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtTitle = GetChild<UITextField>("txtTitle");
    }
}

/// <summary>Binding of "sliderMusic_grip": a volume slider's grip.</summary>
public sealed class UIsliderMusic_grip : UIButton
{
    /// <summary>
    /// UISetView has no field of this type and reaches its sliders as UISlider; registering the
    /// class gives the grip inside them its typed form.
    /// </summary>
    public const string URL = "ui://5whj67m8b1gxg";

    public UILoader? m_loadSliderBtn;

    public static UIsliderMusic_grip CreateInstance() => UIPackage.CreateObject("SetView", "sliderMusic_grip") as UIsliderMusic_grip ?? new UIsliderMusic_grip();

    protected override void OnBind()
    {
        base.OnBind();
        m_loadSliderBtn = GetChild<UILoader>("loadSliderBtn");
    }
}

/// <summary>Binding of "SubSet": the head and frame chooser: tabs (page of c1), the preview and a grid of four columns.</summary>
public sealed class UISubSet : UIComponent
{
    public const string URL = "ui://5whj67m8b1gxr";

    /// <summary>
    /// The page tells which tab is open, head or frame, so code handling the shared list and
    /// preview has to consult it.
    /// </summary>
    public UIController? m_c1;
    public UIGraph? m_touchAreaClose;
    public UIButton? m_btnHeadTitle;
    public UIButton? m_btnHeadBGTitle;
    public UIGroup? m_GroupHead;
    public UIButton? m_btnChoiceOK;
    public UILoader? m_loadChoice;
    public UITextField? m_txtChoiceTitle;
    public UITextField? m_txtChoiceContern;
    public UITextField? m_txtChoiceConternHead;
    /// <summary>
    /// A second confirm button beside m_btnChoiceOK, so each needs its own handler.
    /// </summary>
    public UIButton? m_btnChoiceHeadBGOK;
    public UIList? m_listHeadData;

    public static UISubSet CreateInstance() => UIPackage.CreateObject("SetView", "SubSet") as UISubSet ?? new UISubSet();

    protected override void OnBind()
    {
        base.OnBind();
        m_c1 = GetController("c1");
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_btnHeadTitle = GetChild<UIButton>("btnHeadTitle");
        m_btnHeadBGTitle = GetChild<UIButton>("btnHeadBGTitle");
        m_GroupHead = GetChild<UIGroup>("GroupHead");
        m_btnChoiceOK = GetChild<UIButton>("btnChoiceOK");
        m_loadChoice = GetChild<UILoader>("loadChoice");
        m_txtChoiceTitle = GetChild<UITextField>("txtChoiceTitle");
        m_txtChoiceContern = GetChild<UITextField>("txtChoiceContern");
        m_txtChoiceConternHead = GetChild<UITextField>("txtChoiceConternHead");
        m_btnChoiceHeadBGOK = GetChild<UIButton>("btnChoiceHeadBGOK");
        m_listHeadData = GetChild<UIList>("listHeadData");
    }
}

/// <summary>Binding of "btnSubList": one chooser cell: the picture, the lock and the choice mark.</summary>
public sealed class UIbtnSubList : UIButton
{
    public const string URL = "ui://5whj67m8b1gxs";

    public UILoader? m_loadHead;
    /// <summary>
    /// The lock and the choice mark are separate images, so a cell reused for another entry needs
    /// both set again, or it keeps the marks of the previous one.
    /// </summary>
    public UIImage? m_iconLock;
    public UIGraph? m_loadbgTip;
    public UIImage? m_iconChoice;

    public static UIbtnSubList CreateInstance() => UIPackage.CreateObject("SetView", "btnSubList") as UIbtnSubList ?? new UIbtnSubList();

    protected override void OnBind()
    {
        base.OnBind();
        m_loadHead = GetChild<UILoader>("loadHead");
        m_iconLock = GetChild<UIImage>("iconLock");
        m_loadbgTip = GetChild<UIGraph>("loadbgTip");
        m_iconChoice = GetChild<UIImage>("iconChoice");
    }
}

/// <summary>Binding of "GroupItem": one info row: title and value, shaded by the page of c1.</summary>
public sealed class UIGroupItem : UIComponent
{
    public const string URL = "ui://5whj67m8b1gxy";

    /// <summary>
    /// SetViewCtrl selects the row index modulo 2, so rows 0, 2 and 4 get page 0 and rows 1 and 3
    /// get page 1, which gives alternating shades.
    /// </summary>
    public UIController? m_c1;
    public UIGraph? m_imagebg;
    public UITextField? m_txtTitle;
    /// <summary>
    /// Filled in a later step than the title: without a PLAYER_LEVEL record the titles are set but
    /// this text is left alone.
    /// </summary>
    public UITextField? m_txtContent;

    public static UIGroupItem CreateInstance() => UIPackage.CreateObject("SetView", "GroupItem") as UIGroupItem ?? new UIGroupItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_c1 = GetController("c1");
        m_imagebg = GetChild<UIGraph>("imagebg");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContent = GetChild<UITextField>("txtContent");
    }
}

/// <summary>Binding of "ChangeNameBox": the rename box: the new name and its price.</summary>
public sealed class UIChangeNameBox : UIComponent
{
    public const string URL = "ui://5whj67m8b1gxz";

    public UIGraph? m_touchAreaClose;
    public UITextField? m_txtTitle;
    public UITextInput? m_txtInputName;
    public UIButton? m_btnOK;
    public UIButton? m_btnCancel;
    public UITextField? m_txtPrice;

    public static UIChangeNameBox CreateInstance() => UIPackage.CreateObject("SetView", "ChangeNameBox") as UIChangeNameBox ?? new UIChangeNameBox();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtInputName = GetChild<UITextInput>("txtInputName");
        m_btnOK = GetChild<UIButton>("btnOK");
        m_btnCancel = GetChild<UIButton>("btnCancel");
        m_txtPrice = GetChild<UITextField>("txtPrice");
    }
}
