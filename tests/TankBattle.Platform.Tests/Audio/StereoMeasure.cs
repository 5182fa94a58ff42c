namespace TankBattle.Platform.Tests.Audio;

/// <summary>What a test reads off a stereo mix (left, right, left, right...): one channel's loudness and its cycles.</summary>
internal static class StereoMeasure
{
    public static double Rms(float[] stereo, int channel)
    {
        double sum = 0;
        for (int i = channel; i < stereo.Length; i += 2) sum += stereo[i] * (double)stereo[i];
        return Math.Sqrt(sum / (stereo.Length / 2));
    }

    /// <summary>How often the channel rises through zero: for a steady tone, its cycles.</summary>
    public static int RisingCrossings(float[] stereo, int channel)
    {
        int n = 0;
        for (int i = channel + 2; i < stereo.Length; i += 2)
            if (stereo[i - 2] < 0f && stereo[i] >= 0f) n++;
        return n;
    }
}
