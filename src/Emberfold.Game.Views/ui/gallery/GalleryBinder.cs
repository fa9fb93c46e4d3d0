using Emberfold.Engine;

namespace Wyvo.Gallery;

/// <summary>Registers the bindings of the package "Gallery".</summary>
public static class GalleryBinder
{
    public static void BindAll() => UIPackage.SetBinding<UIGalleryView>(UIGalleryView.URL);
}
