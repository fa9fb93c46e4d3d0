/*
 * Looks up the gallery screen's tab controller, tab buttons, cards and lists by name once and
 * keeps them in nullable fields, so scene code can reach a widget without searching for it again.
 */
using Emberfold.Engine;

namespace Wyvo.Gallery;

/// <summary>Binding of the package item "GalleryView", the development screen that shows every widget kind.</summary>
public sealed class UIGalleryView : UIComponent
{
    public const string URL = "ui://gal1ery0view0";

    /// <summary>
    /// UIGalleryScene.BuildPieces selects index 3 here to open the page of shared pieces, so the
    /// order of this controller's pages matters.
    /// </summary>
    public UIController? m_tab;
    public UIComponent? m_titleBar;
    public UIButton? m_tabWidgets;
    public UIButton? m_tabLists;
    public UIButton? m_tabText;
    public UIButton? m_tabPieces;
    public UIComponent? m_pagePieces;
    /// <summary>
    /// UIPopInScene scales this card once a period, and starts no pop-in while it is null.
    /// </summary>
    public UIComponent? m_cardButtons;
    public UIComponent? m_cardMeters;
    public UIList? m_gridItems;
    public UIList? m_listRows;
    public UIComponent? m_cardText;
    public UIComponent? m_cardScroll;

    /// <summary>
    /// The cast gives null for a missing item or one of another type; a plain instance then stands
    /// in, so callers never receive null.
    /// </summary>
    public static UIGalleryView CreateInstance() => UIPackage.CreateObject("Gallery", "GalleryView") as UIGalleryView ?? new UIGalleryView();

    /// <summary>
    /// The strings are lookup keys and must match the names inside the package item.
    /// </summary>
    protected override void OnBind()
    {
        base.OnBind();
        m_tab = GetController("tab");
        m_titleBar = GetChild<UIComponent>("titleBar");
        m_tabWidgets = GetChild<UIButton>("tabWidgets");
        m_tabLists = GetChild<UIButton>("tabLists");
        m_tabText = GetChild<UIButton>("tabText");
        m_tabPieces = GetChild<UIButton>("tabPieces");
        m_pagePieces = GetChild<UIComponent>("pagePieces");
        m_cardButtons = GetChild<UIComponent>("cardButtons");
        m_cardMeters = GetChild<UIComponent>("cardMeters");
        m_gridItems = GetChild<UIList>("gridItems");
        m_listRows = GetChild<UIList>("listRows");
        m_cardText = GetChild<UIComponent>("cardText");
        m_cardScroll = GetChild<UIComponent>("cardScroll");
    }
}
