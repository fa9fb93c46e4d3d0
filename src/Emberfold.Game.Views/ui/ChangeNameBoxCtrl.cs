using System.Globalization;
using Emberfold.Config;
using Emberfold.Core;
using Emberfold.Engine;
using Emberfold.Player;
using Wyvo.SetView;

namespace Emberfold.UI;

/// <summary>
/// The rename box inside the profile view. A new name costs the Cash of text 200104; it is trimmed, must not be blank
/// (tip 200109) and is at most <see cref="LoginPanelCtrl.MaxNameLength"/> characters. A price text that is missing or
/// not a whole number refuses the rename (logged): a name never changes for free by mistake.
/// </summary>
public sealed class ChangeNameBoxCtrl : BaseViewCtrl<ChangeNameBoxCtrl>
{
    public const uint PriceText = 200104;
    public const uint NotEnoughCashTip = 200105;
    public const uint EmptyNameTip = 200109;
    public const uint ChangedTip = 200110;

    private ChangeNameBoxCtrl()
    {
        uiMgr.AddPackage(SetViewCtrl.PackageName);
        SetViewBinder.BindAll();
        view = UIChangeNameBox.CreateInstance();
        view.m_touchAreaClose?.OnClick.Set(() => CloseView());
        view.m_btnCancel?.OnClick.Set(() => CloseView());
        view.m_btnOK?.OnClick.Set(OnFinish);
        if (view.m_txtInputName is { } input)
        {
            input.MaxLength = LoginPanelCtrl.MaxNameLength;
            input.OnChanged.Set(() => strName = input.Text ?? string.Empty);
        }
    }

    public UIChangeNameBox view { get; }

    /// <summary>The input's text as of its last change.</summary>
    public string strName { get; private set; } = string.Empty;

    /// <summary>The price of a rename in Cash; none (logged) when text 200104 is missing or not a whole number.</summary>
    public static int? Price()
    {
        string? text = STRING_LANG.GetString(PriceText);
        if (text != null && int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int price))
        {
            return price;
        }

        Log.Error($"Rename price text {PriceText} is \"{text}\", not a whole number: renaming is refused");
        return null;
    }

    /// <summary>The OK button.</summary>
    public void OnFinish()
    {
        string name = (view.m_txtInputName?.Text ?? string.Empty).Trim();
        if (name.Length == 0)
        {
            MsgBoxCtrl.GetInstance().ShowTip(EmptyNameTip);
            return;
        }

        if (Price() is not { } price)
        {
            return;
        }

        PlayerMgr player = PlayerMgr.GetInstance();
        if (player.GetCurrency(ECurrency.Cash) < price || !player.ModCurrency(ECurrency.Cash, -price))
        {
            MsgBoxCtrl.GetInstance().ShowTip(NotEnoughCashTip);
            return;
        }

        player.name = name;
        SetViewCtrl.GetInstance().SetName(name);
        MsgBoxCtrl.GetInstance().ShowTip(ChangedTip);
        CloseView();
    }

    protected override void OnOpen()
    {
        ShowOn(view, UILayer.Higher);
        strName = string.Empty;
        if (view.m_txtInputName != null)
        {
            view.m_txtInputName.Text = string.Empty;
        }

        if (view.m_txtPrice != null)
        {
            view.m_txtPrice.Text = Price() is { } price ? $"Renaming costs {price} Cash" : string.Empty;
        }
    }

    protected override void OnClose() => Hide(view);
}
