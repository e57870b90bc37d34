using Engine.Rendering;
using Tindral.Game.Presentation;
using Tindral.Sandbox;

namespace Tindral.Game.Scene;

// What the board's content gives the scene composition: the board, the camera service and backdrop it is
// constructed with, and the two cameras.
public sealed record BoardScene(GameView GameView, CameraService CameraService, BackGroundCube BackGroundCube, Camera WorldCamera, Camera UICamera);
