using Engine;
using Engine.UI;

namespace Tindral.Game.Editor;

// One line of the "My stages" list: what the stage is and its three buttons.
public sealed record MyStagesRow(SceneObject Root, TextLabel Title, Button Play, Button Edit, Button Delete, TextLabel DeleteLabel);
