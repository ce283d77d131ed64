/*
 * Turns floating-point signals into 16-bit mono WAV bytes and parses WAV files back for checking.
 * Writing takes two steps: Quantize makes the shorts, then Encode puts a 44-byte header in front
 * of them, and the caller stores the bytes. Read walks the chunks of a file on disk and reports
 * the format fields as found, so comparing them with expected values is up to the caller.
 */
using System.Buffers.Binary;
using System.Text;

namespace Playroom.Tools.SoundBaker.Synth;

/// <summary>16-bit PCM mono WAV files: a RIFF header with exactly a "fmt " and a "data" chunk.</summary>
public static class Wav
{
    /// <summary>Rounds to 16-bit (ties to even), clamping at full scale.</summary>
    public static short[] Quantize(double[] x)
    {
        var s = new short[x.Length];
        // Clamping comes before the cast so loud samples flatten instead of wrapping: 1.5 scales
        // to 49150.5 and ends as 32767. The limits are symmetric, so -32768 is never produced.
        for (var i = 0; i < x.Length; i++)
            s[i] = (short)Math.Clamp(Math.Round(x[i] * 32767.0, MidpointRounding.ToEven), -32767, 32767);
        return s;
    }

    public static byte[] Encode(short[] samples, int rate = Sig.Rate)
    {
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes, hence 44 - 8 = 36. Three samples give
        // data = 6, a size of 42 and a 50-byte array.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data);
        Encoding.ASCII.GetBytes("WAVE").CopyTo(span[8..]);
        Encoding.ASCII.GetBytes("fmt ").CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);          // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], 1);          // mono
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * 2);   // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], 2);          // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);         // bits per sample
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data);
        for (var i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], samples[i]);
        return bytes;
    }

    /// <summary>What a WAV file holds, for checking: its chunks in order, its format and its samples.</summary>
    public sealed record Info(List<string> Chunks, int Format, int Channels, int Rate, int Bits, short[] Samples);

    public static Info Read(string file)
    {
        var bytes = File.ReadAllBytes(file);
        if (bytes.Length < 12 || Encoding.ASCII.GetString(bytes, 0, 4) != "RIFF" || Encoding.ASCII.GetString(bytes, 8, 4) != "WAVE")
            throw new InvalidDataException($"not a RIFF/WAVE file: {file}");
        var chunks = new List<string>();
        int format = 0, channels = 0, rate = 0, bits = 0;
        var samples = Array.Empty<short>();
        var pos = 12;
        while (pos + 8 <= bytes.Length)
        {
            var id = Encoding.ASCII.GetString(bytes, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(pos + 4));
            var body = pos + 8;
            // The size is read as signed, so a field of 2^31 or more turns up negative and is
            // rejected here.
            if (size < 0 || body + size > bytes.Length) throw new InvalidDataException($"chunk \"{id}\" runs past the end: {file}");
            chunks.Add(id);
            if (id == "fmt ")
            {
                format = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body));
                channels = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 2));
                rate = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(body + 4));
                bits = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + 14));
            }
            else if (id == "data")
            {
                // Samples are taken as 16-bit whatever the format chunk says, an odd last byte is
                // dropped, and a later data chunk replaces an earlier one.
                samples = new short[size / 2];
                for (var i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(body + i * 2));
            }
            // Chunks are padded to even length, and the pad byte is not counted in size: a size of
            // 5 advances 6.
            pos = body + size + (size & 1);
        }
        // Without a format chunk the four numbers stay 0; without a data chunk the samples are
        // empty.
        return new Info(chunks, format, channels, rate, bits, samples);
    }
}
