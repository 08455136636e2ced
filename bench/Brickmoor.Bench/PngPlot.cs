/*
 * Draws line charts into an RGB pixel buffer in memory and encodes it as a PNG. Chart maps data
 * values to pixels and draws through Line, which stamps single points with Pixel; Save then writes
 * the finished buffer. Later drawing overwrites earlier drawing, so the order of calls in Chart
 * decides what stays visible. Save builds the file from chunks, each with its own length and
 * checksum.
 */
using System.IO.Compression;

namespace Brickmoor.Bench;

/// <summary>A line chart written as a PNG with nothing but the standard library.</summary>
public sealed class PngPlot
{
    private readonly int _w, _h;
    /// <summary>
    /// Three bytes per pixel in R, G, B order, row by row from the top, with no padding between
    /// rows.
    /// </summary>
    private readonly byte[] _rgb;

    public PngPlot(int width, int height)
    {
        _w = width;
        _h = height;
        _rgb = new byte[width * height * 3];
        Array.Fill(_rgb, (byte)255);
    }

    public void Pixel(int x, int y, (byte R, byte G, byte B) c)
    {
        // Points outside the image are dropped, so callers can draw past the edges without
        // clipping first.
        if (x < 0 || y < 0 || x >= _w || y >= _h) return;
        int i = (y * _w + x) * 3;
        _rgb[i] = c.R; _rgb[i + 1] = c.G; _rgb[i + 2] = c.B;
    }

    public void Line(double x0, double y0, double x1, double y1, (byte, byte, byte) c, int thickness = 1)
    {
        // One step per pixel of the longer direction, so a line from (0, 0) to (10, 4) takes 10
        // steps. The minimum of 1 avoids dividing by zero and lets a zero-length line still leave
        // a dot.
        int steps = (int)Math.Max(1, Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0)));
        for (int s = 0; s <= steps; s++)
        {
            double t = s / (double)steps;
            int x = (int)Math.Round(x0 + (x1 - x0) * t), y = (int)Math.Round(y0 + (y1 - y0) * t);
            // Thickness grows right and down from the point rather than around it.
            for (int dx = 0; dx < thickness; dx++)
                for (int dy = 0; dy < thickness; dy++) Pixel(x + dx, y + dy, c);
        }
    }

    /// <summary>Plots series of (x, y) into the chart area with axes, grid lines and vertical markers.</summary>
    public static void Chart(string path, IReadOnlyList<(double X, double Y)> series, IReadOnlyList<double> markers, double xMax, double yMax) =>
        Chart(path, series, null, markers, xMax, yMax);

    /// <summary>As above, with a second series drawn in green over the first.</summary>
    public static void Chart(string path, IReadOnlyList<(double X, double Y)> series, IReadOnlyList<(double X, double Y)>? second,
        IReadOnlyList<double> markers, double xMax, double yMax)
    {
        const int W = 900, H = 500, L = 60, R = 20, T = 20, B = 50;
        var p = new PngPlot(W, H);
        (byte, byte, byte) axis = (40, 40, 40), grid = (225, 225, 225), line = (200, 80, 40), mark = (60, 120, 200);
        // Maps 0..xMax onto pixels 60..880; the floor on the divisor keeps a zero range from
        // dividing by zero.
        double sx(double x) => L + x / Math.Max(1e-9, xMax) * (W - L - R);
        // Pixel rows count downwards, so the value is subtracted: 0 lands on row 450 and yMax on
        // row 20.
        double sy(double y) => H - B - y / Math.Max(1e-9, yMax) * (H - T - B);
        for (int g = 1; g <= 4; g++)
        {
            p.Line(L, sy(yMax * g / 4), W - R, sy(yMax * g / 4), grid);
            p.Line(sx(xMax * g / 4), T, sx(xMax * g / 4), H - B, grid);
        }
        foreach (var m in markers) p.Line(sx(m), T, sx(m), H - B, mark);
        p.Line(L, H - B, W - R, H - B, axis, 2);
        p.Line(L, T, L, H - B, axis, 2);
        // Joins each point to the one before it, so a series with fewer than two points draws
        // nothing.
        for (int i = 1; i < series.Count; i++)
            p.Line(sx(series[i - 1].X), sy(series[i - 1].Y), sx(series[i].X), sy(series[i].Y), line, 2);
        if (second is not null)
            for (int i = 1; i < second.Count; i++)
                p.Line(sx(second[i - 1].X), sy(second[i - 1].Y), sx(second[i].X), sy(second[i].Y), (40, 150, 80), 3);
        p.Save(path);
    }

    public void Save(string path)
    {
        using var file = File.Create(path);
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        // The last three bytes stay zero: standard compression, standard filtering and no
        // interlacing.
        var header = new byte[13];
        WriteBig(header, 0, _w);
        WriteBig(header, 4, _h);
        header[8] = 8; // bit depth
        header[9] = 2; // truecolour
        Chunk(file, "IHDR", header);
        using var raw = new MemoryStream();
        // The compressor must be disposed before the buffer is read, since that writes its last
        // block and checksum; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < _h; y++)
            {
                // PNG expects a filter byte in front of every row.
                z.WriteByte(0); // no filter
                z.Write(_rgb, y * _w * 3, _w * 3);
            }
        }
        Chunk(file, "IDAT", raw.ToArray());
        Chunk(file, "IEND", Array.Empty<byte>());
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        WriteBig(len, 0, data.Length);
        s.Write(len);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        s.Write(typeBytes);
        s.Write(data);
        // The checksum covers the type and the data but not the length. The first call's running
        // value feeds the second, and the final inversion is applied once, after both.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        var c = new byte[4];
        WriteBig(c, 0, (int)crc);
        s.Write(c);
    }

    /// <summary>
    /// Lookup table for the reflected CRC-32 that PNG uses: each entry is the effect of one byte
    /// value, worked out over its eight bits.
    /// </summary>
    private static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
    {
        uint c = (uint)n;
        for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        return c;
    }).ToArray();

    /// <summary>
    /// Takes and returns the running value without the starting or final inversion, so that calls
    /// can be chained.
    /// </summary>
    private static uint Crc(uint crc, byte[] data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    /// <summary>
    /// PNG stores integers with the highest byte first: a width of 900 becomes 0, 0, 3, 132.
    /// </summary>
    private static void WriteBig(byte[] buffer, int at, int value)
    {
        buffer[at] = (byte)(value >> 24); buffer[at + 1] = (byte)(value >> 16);
        buffer[at + 2] = (byte)(value >> 8); buffer[at + 3] = (byte)value;
    }
}
