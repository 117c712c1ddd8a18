/*
 * Packs ready-made PNG files into two icon containers without decoding them. Both builders find
 * their pictures through Png, which throws a ReleaseException for a missing size, so no partial
 * icon is returned. Ico puts a table of offsets before all the pictures and uses little-endian
 * numbers; Icns chains chunks that each carry their own length, in big-endian.
 */
using System;
using System.Buffers.Binary;
using System.Collections.Generic;
using System.IO;

namespace Blamzo.Tools.Release;

/// <summary>
/// The game's icon files for Windows (.ico) and macOS (.icns), made from the PNGs that ContentArt draws
/// (<c>packaging/icons/blamzo-N.png</c>); both formats hold the PNGs as they are.
/// </summary>
internal static class Icons
{
    /// <summary>
    /// Ico pairs these with the loaded images by index. 256 is the largest size its one-byte width
    /// and height can express.
    /// </summary>
    public static readonly int[] WindowsSizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The hicolor theme's sizes on Linux desktops (up to 512).</summary>
    public static readonly int[] LinuxSizes = { 16, 24, 32, 48, 64, 128, 256, 512 };

    /// <summary>The .icns entries: type and pixel size (the "@2x" types hold twice their point size).</summary>
    private static readonly (string Type, int Size)[] MacEntries =
    {
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    };

    public static string Png(string iconFolder, int size)
    {
        string path = Path.Combine(iconFolder, $"blamzo-{size}.png");
        return File.Exists(path) ? path : throw new ReleaseException($"no {size} px icon at {path}: run dotnet run --project tools/ContentArt");
    }

    public static byte[] Ico(string iconFolder)
    {
        var images = new List<byte[]>();
        foreach (int size in WindowsSizes)
        {
            images.Add(File.ReadAllBytes(Png(iconFolder, size)));
        }

        using var ico = new MemoryStream();
        Span<byte> header = stackalloc byte[6];
        // Bytes 0 and 1 stay zero; type 1 means icon, and the image count follows.
        BinaryPrimitives.WriteUInt16LittleEndian(header[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(header[4..], (ushort)images.Count);
        ico.Write(header);
        // The first picture starts after the header and the whole table: 6 + 16 * 7 = 118 for
        // seven sizes.
        int offset = 6 + (16 * images.Count);
        Span<byte> entry = stackalloc byte[16];
        for (int i = 0; i < images.Count; i++)
        {
            // The buffer is reused, and the bytes not set below must be zero.
            entry.Clear();
            int size = WindowsSizes[i];
            // 256 does not fit in a byte; the format reads 0 as 256.
            entry[0] = (byte)(size >= 256 ? 0 : size);
            entry[1] = (byte)(size >= 256 ? 0 : size);
            // One colour plane, then 32 bits per pixel.
            BinaryPrimitives.WriteUInt16LittleEndian(entry[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(entry[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[8..], (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(entry[12..], (uint)offset);
            ico.Write(entry);
            offset += images[i].Length;
        }

        foreach (byte[] image in images)
        {
            ico.Write(image);
        }

        return ico.ToArray();
    }

    public static byte[] Icns(string iconFolder)
    {
        // Built first, because the file's header needs the total length.
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach ((string type, int size) in MacEntries)
        {
            // Types of equal pixel size, such as icp5 and ic11, each get their own copy of the
            // same PNG.
            byte[] png = File.ReadAllBytes(Png(iconFolder, size));
            System.Text.Encoding.ASCII.GetBytes(type, head);
            // The length counts the chunk's own 8-byte head, so a PNG of 1000 bytes is stored as
            // 1008.
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(png.Length + 8));
            body.Write(head);
            body.Write(png);
        }

        using var icns = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        // The total likewise includes these 8 bytes.
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(body.Length + 8));
        icns.Write(head);
        body.WriteTo(icns);
        return icns.ToArray();
    }
}
