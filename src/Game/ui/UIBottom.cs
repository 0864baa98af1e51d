using StrikeHaven.Engine;

namespace StrikeHaven.Game;

/// <summary>The persistent bottom tab bar: shop, lobby and equipment.</summary>
public class UIBottom : Component
{
    public enum Category { Shop = 0, Lobby = 1, Equip = 2 }

    public virtual void Init() => SetCategory(Category.Lobby);

    public virtual void SetCategory(Category category)
    {
        if (category != Category.Lobby)
            return;
        var vm = UIViewManager.Instance;
        if (vm.GetFrontView() is UILobby)
            return;
        if (vm.GetFrontView() != null)
            vm.RemoveAll();
        vm.PushView<UILobby>();
    }
}
