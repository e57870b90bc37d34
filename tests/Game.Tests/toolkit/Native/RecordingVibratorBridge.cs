/*
 * Stands in for the vibrator and turns each call into one line of text, so a test can compare
 * which method was called, with which times and in what order; the API level it reports comes from
 * the constructor.
 */
using MorvaneKit.Native;

namespace Game.Tests.Toolkit.Native;

/// Writes down every vibrator call as "call: times".
internal sealed class RecordingVibratorBridge(int apiLevel) : IAndroidVibratorBridge
{
    public List<string> Calls { get; } = new();

    public int ApiLevel => apiLevel;

    public void VibrateOneShot(long milliseconds) => Calls.Add($"oneShot: {milliseconds}");

    public void VibrateWaveform(long[] timings, int repeat) => Calls.Add($"waveform: {string.Join(",", timings)} repeat {repeat}");

    public void LegacyVibrate(long milliseconds) => Calls.Add($"vibrate: {milliseconds}");

    public void LegacyVibrate(long[] timings, int repeat) => Calls.Add($"vibrate: {string.Join(",", timings)} repeat {repeat}");
}
