/*
 * Holds decoded sound in memory and builds it from 16-bit samples, floats or the bytes of a WAVE
 * file. FromWav walks the file's chunks, remembers what the format chunk says, and at the first
 * data chunk has Convert turn the bytes into 16-bit samples. Float input, from a file or a caller,
 * goes through ToShorts. Bytes that are not WAVE, lack audio data or use another encoding end in
 * InvalidDataException.
 */
using System.Buffers.Binary;
using Tessaro.Engine.Platform;

namespace Tessaro.Engine;

/// <summary>
/// PCM samples as signed 16-bit integers, channels interleaved: the shipped sounds are 16-bit, and
/// the output converts as it plays, so the music takes half of what floats would.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int channels, int frequency)
    {
        this.name = name;
        // The array is kept, not copied, so later changes to it by the caller change the clip.
        Samples = samples;
        this.channels = channels;
        this.frequency = frequency;
    }

    /// <summary>Samples from -1 to 1, clamped and rounded to 16 bits.</summary>
    public AudioClip(string name, float[] samples, int channels, int frequency)
        : this(name, ToShorts(samples), channels, frequency)
    {
    }

    public string name { get; }

    public short[] Samples { get; }

    public int channels { get; }

    public int frequency { get; }

    /// <summary>
    /// Counts samples per channel, not array entries: 88200 entries in stereo give 44100, which at
    /// 44100 Hz makes length 1 second.
    /// </summary>
    public int samples => Samples.Length / channels;

    public float length => (float)samples / frequency;

    /// <summary>Reads a RIFF WAVE file of 8-, 16- or 24-bit integer or 32-bit float PCM.</summary>
    public static AudioClip FromWav(string name, byte[] data)
    {
        var span = data.AsSpan();
        if (span.Length < 12 || !span[..4].SequenceEqual("RIFF"u8) || !span.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException($"{name} is not a WAVE file");
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= span.Length)
        {
            var id = span.Slice(pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(pos + 4, 4));
            var body = pos + 8;
            // A size that reads as negative, such as 0xFFFFFFFF, is taken as the rest of the file;
            // so is that of a cut-off file, where 1000 declared with 600 bytes left becomes 600.
            if (size < 0 || body + size > span.Length)
            {
                size = span.Length - body;
            }
            if (id.SequenceEqual("fmt "u8))
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 2, 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(span.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 14, 2));
                // 0xFFFE marks the extensible header, whose real format code opens the subformat
                // field at byte 24; 26 bytes are needed to hold it.
                if (format == 0xFFFE && size >= 26)
                {
                    format = BinaryPrimitives.ReadUInt16LittleEndian(span.Slice(body + 24, 2));
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Both are still zero if no format chunk came first, and the samples could not be
                // interpreted.
                if (channels <= 0 || rate <= 0)
                {
                    throw new InvalidDataException($"{name}: data before format");
                }
                return new AudioClip(name, Convert(span.Slice(body, size), format, bits), channels, rate);
            }
            // Chunks are padded to an even length that the size leaves out: after 5 bytes the next
            // begins 6 on.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException($"{name}: no audio data");
    }

    private static short[] Convert(ReadOnlySpan<byte> d, int format, int bits)
    {
        switch (format, bits)
        {
            case (1, 16):
                {
                    var o = new short[d.Length / 2];
                    for (var i = 0; i < o.Length; i++)
                    {
                        o[i] = BinaryPrimitives.ReadInt16LittleEndian(d.Slice(i * 2, 2));
                    }
                    return o;
                }
            case (1, 8):
                {
                    var o = new short[d.Length];
                    for (var i = 0; i < o.Length; i++)
                    {
                        // 8-bit samples are unsigned with silence at 128: 0 becomes -32768, 128
                        // becomes 0 and 255 becomes 32512.
                        o[i] = (short)((d[i] - 128) << 8);
                    }
                    return o;
                }
            case (1, 24):
                {
                    var o = new short[d.Length / 3];
                    for (var i = 0; i < o.Length; i++)
                    {
                        // Keeps the upper two of three little-endian bytes, so 56 34 12 (hex)
                        // gives 0x1234; the sbyte cast carries the sign.
                        o[i] = (short)(d[(i * 3) + 1] | ((sbyte)d[(i * 3) + 2] << 8));
                    }
                    return o;
                }
            case (3, 32):
                {
                    var f = new float[d.Length / 4];
                    for (var i = 0; i < f.Length; i++)
                    {
                        f[i] = BinaryPrimitives.ReadSingleLittleEndian(d.Slice(i * 4, 4));
                    }
                    return ToShorts(f);
                }
            default:
                throw new InvalidDataException($"WAVE format {format} with {bits} bits is not supported");
        }
    }

    private static short[] ToShorts(float[] samples)
    {
        var o = new short[samples.Length];
        for (var i = 0; i < o.Length; i++)
        {
            // Clamping precedes the cast, so 1.5 gives 32767 rather than wrapping; -1 gives
            // -32767.
            o[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        }
        return o;
    }
}
