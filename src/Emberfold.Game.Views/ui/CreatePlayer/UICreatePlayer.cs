/*
 * Gives code typed access to the components of the "CreatePlayer" package, from the title screen
 * down to a single server row or tip. Each class carries a URL, which CreatePlayerBinder
 * registers, a CreateInstance that asks the package for the item by name, and an OnBind that
 * copies the named children into fields. The classes hold no behaviour: controllers such as
 * CreatePlayerCtrl attach the click handlers and write the texts. The fields are nullable, so
 * those controllers test each part before using it.
 */
using Emberfold.Engine;

namespace Wyvo.CreatePlayer;

/// <summary>Binding of "CreatePlayer": the title screen: the touch area that starts the game, the server button and its icon, the notice button.</summary>
public sealed class UICreatePlayer : UIComponent
{
    /// <summary>
    /// Key under which CreatePlayerBinder registers this class; it has to stay equal to the item's
    /// address in the package, or the item is no longer created as this class.
    /// </summary>
    public const string URL = "ui://51t36njqb1gx0";

    public UIGraph? m_touchAreaClose;
    public UIButton? m_btnCentre;
    public UIButton? m_btnSet;
    public UIButton? m_btnModify;
    public UIButton? m_btnNotice;
    /// <summary>
    /// CreatePlayerCtrl reaches through this button to its m_txtTitleServer to show the server's
    /// name, so both levels are tested for null there.
    /// </summary>
    public UIbtnChangeServer? m_btnLoginServer;
    /// <summary>
    /// Receives the picture URL of the current server's icon, or null when there is no server or
    /// the row names no icon.
    /// </summary>
    public UILoader? m_serIcon;
    public UITextField? m_txtDes;
    public UITextField? m_txtDes2;
    public UITextField? m_txtGameVersion;
    public UITransition? m_t0;

    /// <summary>
    /// A null result or an object of another class makes the cast give null, and a bare instance is
    /// returned instead, so callers get an object but must not count on its parts being there.
    /// </summary>
    public static UICreatePlayer CreateInstance() => UIPackage.CreateObject("CreatePlayer", "CreatePlayer") as UICreatePlayer ?? new UICreatePlayer();

    /// <summary>
    /// Each string is a lookup key that must match the child's name in the package; renaming a
    /// field is harmless, renaming a string is not.
    /// </summary>
    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_btnCentre = GetChild<UIButton>("btnCentre");
        m_btnSet = GetChild<UIButton>("btnSet");
        m_btnModify = GetChild<UIButton>("btnModify");
        m_btnNotice = GetChild<UIButton>("btnNotice");
        // Asks for the wrapper class rather than a plain button, which is why UIbtnChangeServer
        // has to be registered before this screen is created.
        m_btnLoginServer = GetChild<UIbtnChangeServer>("btnLoginServer");
        m_serIcon = GetChild<UILoader>("serIcon");
        m_txtDes = GetChild<UITextField>("txtDes");
        m_txtDes2 = GetChild<UITextField>("txtDes2");
        m_txtGameVersion = GetChild<UITextField>("txtGameVersion");
        // Transitions are not children, so this one has its own lookup.
        m_t0 = GetTransition("t0");
    }
}

/// <summary>Binding of "btnChangeServer": the title screen's server button with the server's name.</summary>
public sealed class UIbtnChangeServer : UIButton
{
    public const string URL = "ui://51t36njqb1gxh";

    /// <summary>
    /// Shows the name of the chosen server, or a dash when there is no server row.
    /// </summary>
    public UITextField? m_txtTitleServer;

    public static UIbtnChangeServer CreateInstance() => UIPackage.CreateObject("CreatePlayer", "btnChangeServer") as UIbtnChangeServer ?? new UIbtnChangeServer();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtTitleServer = GetChild<UITextField>("txtTitleServer");
    }
}

/// <summary>Binding of "UpdateNotice": the update notice with its title and tips.</summary>
public sealed class UIUpdateNotice : UIComponent
{
    public const string URL = "ui://51t36njqb1gxm";

    public UIGraph? m_touchAreaClose;
    public UIList? m_tipsList;
    public UITextField? m_txtTitle;

    public static UIUpdateNotice CreateInstance() => UIPackage.CreateObject("CreatePlayer", "UpdateNotice") as UIUpdateNotice ?? new UIUpdateNotice();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_tipsList = GetChild<UIList>("tipsList");
        m_txtTitle = GetChild<UITextField>("txtTitle");
    }
}

/// <summary>Binding of "ServerList": the server list: the last server and every server.</summary>
public sealed class UIServerList : UIComponent
{
    public const string URL = "ui://51t36njqb1gxp";

    public UIGraph? m_touchAreaClose;
    /// <summary>
    /// A single row outside the list, of the same class as a server row, so one piece of filling
    /// code can serve both.
    /// </summary>
    public UIbtnServerSubItem? m_serverLast;
    public UIList? m_serverList;

    public static UIServerList CreateInstance() => UIPackage.CreateObject("CreatePlayer", "ServerList") as UIServerList ?? new UIServerList();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        // Depends on the binding of UIbtnServerSubItem, which CreatePlayerBinder registers
        // together with this class.
        m_serverLast = GetChild<UIbtnServerSubItem>("serverLast");
        m_serverList = GetChild<UIList>("serverList");
    }
}

/// <summary>Binding of "btnServerSubItem": one server row: icon, name, state and the player's head and level on it.</summary>
public sealed class UIbtnServerSubItem : UIButton
{
    public const string URL = "ui://51t36njqb1gxr";

    public UILoader? m_loadServerState;
    public UITextField? m_txtSerName;
    public UILoader? m_loadSerIcon;
    public UILoader? m_loadHeadImage;
    public UITextField? m_txtLevel;
    public UIGroup? m_PlayerInfo;

    public static UIbtnServerSubItem CreateInstance() => UIPackage.CreateObject("CreatePlayer", "btnServerSubItem") as UIbtnServerSubItem ?? new UIbtnServerSubItem();

    protected override void OnBind()
    {
        base.OnBind();
        m_loadServerState = GetChild<UILoader>("loadServerState");
        m_txtSerName = GetChild<UITextField>("txtSerName");
        m_loadSerIcon = GetChild<UILoader>("loadSerIcon");
        m_loadHeadImage = GetChild<UILoader>("loadHeadImage");
        m_txtLevel = GetChild<UITextField>("txtLevel");
        // The capital P belongs to the lookup key, unlike the sibling names, which start in lower
        // case.
        m_PlayerInfo = GetChild<UIGroup>("PlayerInfo");
    }
}

/// <summary>Binding of "LoginPanel": the naming panel: the name input, the random-name and entry buttons.</summary>
public sealed class UILoginPanel : UIComponent
{
    public const string URL = "ui://51t36njqb1gxz";

    public UIGraph? m_touchAreaClose;
    public UITextInput? m_inputName;
    public UIButton? m_btnRandName;
    public UIButton? m_btnEnterGame;
    public UITextField? m_txtTitle;
    public UITextField? m_txtContent;

    public static UILoginPanel CreateInstance() => UIPackage.CreateObject("CreatePlayer", "LoginPanel") as UILoginPanel ?? new UILoginPanel();

    protected override void OnBind()
    {
        base.OnBind();
        m_touchAreaClose = GetChild<UIGraph>("touchAreaClose");
        m_inputName = GetChild<UITextInput>("inputName");
        m_btnRandName = GetChild<UIButton>("btnRandName");
        m_btnEnterGame = GetChild<UIButton>("btnEnterGame");
        m_txtTitle = GetChild<UITextField>("txtTitle");
        m_txtContent = GetChild<UITextField>("txtContent");
    }
}

/// <summary>Binding of "ItemConten": one tip of the update notice.</summary>
public sealed class UIItemConten : UIComponent
{
    public const string URL = "ui://51t36njqmjo71l";

    public UITextField? m_txtTipsItem;
    public UIGroup? m_ItemContent;

    /// <summary>
    /// The item name "ItemConten" and the group name "ItemContent" used in OnBind differ by a
    /// letter; both are package keys, so neither can be respelled here alone.
    /// </summary>
    public static UIItemConten CreateInstance() => UIPackage.CreateObject("CreatePlayer", "ItemConten") as UIItemConten ?? new UIItemConten();

    protected override void OnBind()
    {
        base.OnBind();
        m_txtTipsItem = GetChild<UITextField>("txtTipsItem");
        m_ItemContent = GetChild<UIGroup>("ItemContent");
    }
}
