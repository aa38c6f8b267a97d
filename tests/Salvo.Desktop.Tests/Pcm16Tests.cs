/*
 * Checks that float samples are limited to the range -1 to 1, scaled by 32767 and written as two
 * bytes, low byte first, with NaN as silence.
 */
using System.Buffers.Binary;
using Salvo.Desktop.Audio;
using Xunit;

namespace Salvo.Desktop.Tests;

public class Pcm16Tests
{
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, short.MaxValue)]
    [InlineData(-1f, -short.MaxValue)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, short.MaxValue)] // clipped, not wrapped round
    [InlineData(-3f, -short.MaxValue)]
    [InlineData(float.NaN, 0)]
    public void SamplesBecomeLittleEndianSixteenBitValues(float sample, int expected)
    {
        // Half volume is 0.5 * 32767 = 16383.5, expected as 16384.
        byte[] bytes = Pcm16.FromFloats([sample]);

        Assert.Equal(2, bytes.Length);
        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(bytes));
    }
}
