using Emberfold.Engine;

namespace Wyvo.JoyHouseView;

/// <summary>Registers the bindings of the package "JoyHouseView": the joy house, its toy cards and pieces, and the new-toy tip.</summary>
public static class JoyHouseViewBinder
{
    public static void BindAll()
    {
        UIPackage.SetBinding<UIJoyHouseView>(UIJoyHouseView.URL);
        UIPackage.SetBinding<UIBtnBuy>(UIBtnBuy.URL);
        UIPackage.SetBinding<UIBtnPiece>(UIBtnPiece.URL);
        UIPackage.SetBinding<UIProgressBar1>(UIProgressBar1.URL);
        UIPackage.SetBinding<UIRewardTip>(UIRewardTip.URL);
        UIPackage.SetBinding<UIJoyIcon>(UIJoyIcon.URL);
        UIPackage.SetBinding<UIJoyListItem>(UIJoyListItem.URL);
        UIPackage.SetBinding<UIJoyItem>(UIJoyItem.URL);
    }
}
