using System.Numerics;
using Engine.Animation;

namespace Tindral.Game.Scene;

/// How the menu and the settings open: the dim fades in while the card at "SafeArea/Panel" grows a little past
/// its size and settles.
public static class CardPopIn
{
    public const float Length = 0.2f;

    public static AnimationClip Clip(string name) => new AnimationClip(name)
        .KeyColor("Dim", 0f, UiPalette.Dim.WithAlpha(0f))
        .KeyColor("Dim", Length, UiPalette.Dim)
        .KeyLocalScale("SafeArea/Panel", 0f, new Vector3(0.8f))
        .KeyLocalScale("SafeArea/Panel", Length * 0.7f, new Vector3(1.03f))
        .KeyLocalScale("SafeArea/Panel", Length, Vector3.One);
}
