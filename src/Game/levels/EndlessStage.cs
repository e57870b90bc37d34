using VelkCommon.Domain;

namespace Tindral.Levels;

// A generated stage with its proven shortest number of taps; its budget is par plus the slack of its place.
public sealed record EndlessStage(StageInfo Stage, int Par);
