namespace Kestrune.Tests.Languages;

/// <summary>
/// How wide the letters of the bold sans the game draws with on Linux (DejaVu Sans Bold) are: each one's advance in
/// the font's units, for the letters of the game's languages. The font is rasterised so that its ascent and descent
/// span the text's size (<see cref="UnitsPerSize"/> units), so a letter's width is its advance times the size over
/// that. The layout tests measure text with them, as the window does, rather than with a flat guess per letter.
/// </summary>
internal static class BoldSansWidths
{
    /// <summary>The font's ascent less its descent (1901 + 483), in its units: the span of one text size.</summary>
    public const int UnitsPerSize = 2384;

    /// <summary>U+0020 to U+007E.</summary>
    public static readonly (int First, int[] Advances) Range0020 = (0x0020, [
        713, 934, 1067, 1716, 1425, 2052, 1786, 627, 936, 936, 1071, 1716, 778, 850, 778, 748,
        1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 1425, 819, 819, 1716, 1716, 1716, 1188,
        2048, 1585, 1561, 1503, 1700, 1399, 1399, 1681, 1714, 762, 762, 1587, 1305, 2038, 1714, 1741,
        1501, 1741, 1577, 1475, 1397, 1663, 1585, 2259, 1579, 1483, 1485, 936, 748, 936, 1716, 1024,
        1024, 1382, 1466, 1214, 1466, 1389, 891, 1466, 1458, 702, 702, 1362, 702, 2134, 1458, 1407,
        1466, 1466, 1010, 1219, 979, 1458, 1335, 1892, 1321, 1335, 1192, 1458, 748, 1458, 1716,
    ]);

    /// <summary>U+00A0 to U+00FF.</summary>
    public static readonly (int First, int[] Advances) Range00A0 = (0x00A0, [
        713, 934, 1425, 1425, 1303, 1425, 748, 1024, 1024, 2048, 1155, 1323, 1716, 850, 2048, 1024,
        1024, 1716, 897, 897, 1024, 1507, 1303, 778, 1024, 897, 1155, 1323, 2120, 2120, 2120, 1188,
        1585, 1585, 1585, 1585, 1585, 1585, 2222, 1503, 1399, 1399, 1399, 1399, 762, 762, 762, 762,
        1716, 1714, 1741, 1741, 1741, 1741, 1741, 1716, 1741, 1663, 1663, 1663, 1663, 1483, 1511, 1473,
        1382, 1382, 1382, 1382, 1382, 1382, 2146, 1214, 1389, 1389, 1389, 1389, 702, 702, 702, 702,
        1407, 1458, 1407, 1407, 1407, 1407, 1407, 1716, 1407, 1458, 1458, 1458, 1458, 1335, 1466, 1335,
    ]);

    /// <summary>U+0400 to U+045F.</summary>
    public static readonly (int First, int[] Advances) Range0400 = (0x0400, [
        1399, 1399, 1799, 1305, 1503, 1475, 762, 762, 762, 2364, 2314, 1799, 1674, 1714, 1579, 1714,
        1585, 1561, 1561, 1305, 1824, 1399, 2507, 1455, 1714, 1714, 1674, 1701, 2038, 1714, 1741, 1714,
        1501, 1503, 1397, 1579, 2031, 1579, 1900, 1655, 2530, 2715, 1924, 2122, 1561, 1503, 2404, 1577,
        1382, 1430, 1296, 1070, 1654, 1389, 2038, 1190, 1435, 1435, 1390, 1500, 1674, 1415, 1407, 1415,
        1466, 1214, 1187, 1335, 2032, 1321, 1518, 1406, 2175, 2264, 1539, 1852, 1295, 1214, 1991, 1315,
        1389, 1389, 1462, 1070, 1214, 1219, 702, 702, 702, 2030, 1958, 1504, 1390, 1435, 1335, 1415,
    ]);

    /// <summary>Single letters and marks beyond the ranges.</summary>
    public static readonly (int Codepoint, int Advance)[] Singles =
    [
        (0x0152, 2390),
        (0x0153, 2241),
        (0x2013, 1024),
        (0x2014, 2048),
        (0x2018, 778),
        (0x2019, 778),
        (0x201C, 1346),
        (0x201D, 1346),
        (0x2022, 1309),
        (0x2026, 2048),
        (0x20AC, 1425),
        (0x2190, 1716),
        (0x2191, 1716),
        (0x2192, 1716),
        (0x2193, 1716),
        (0x2605, 1836),
    ];
}
