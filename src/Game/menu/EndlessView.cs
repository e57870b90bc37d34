using System.Globalization;
using Engine;
using Engine.UI;
using Tindral.Sandbox;

namespace Tindral.Game.Menu;

/// The endless run's own labels over the board: the best run under the moves, and the note shown while a stage is
/// still being made.
public sealed class EndlessView : Component
{
    private readonly Canvas _canvas;
    private readonly TextLabel _best;
    private readonly TextLabel _making;

    public EndlessView(Canvas canvas, TextLabel best, TextLabel making)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(best);
        ArgumentNullException.ThrowIfNull(making);
        _canvas = canvas;
        _best = best;
        _making = making;
    }

    public int BestValue
    {
        set => _best.Text = string.Format(CultureInfo.InvariantCulture, "BEST {0}", value);
    }

    public bool MakingVisible
    {
        get => _making.SceneObject.ActiveSelf;
        set => _making.SceneObject.SetActive(value);
    }

    /// The HUD's title for the run's stage number, in the levels' "LEVEL {0}" form.
    public static string StageTitle(int number) => string.Format(CultureInfo.InvariantCulture, "ENDLESS {0}", number);

    public void SetCamera(CameraService cameraService) => _canvas.Camera = cameraService.UICamera;
}
