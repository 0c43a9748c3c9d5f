/*
 * Checks PngCodec in both directions. Decoding is compared with stored RGBA bytes for the PNG
 * colour types, bit depths and interlacing, so an error shared by encoder and decoder cannot hide
 * there. Encoding is checked by a round trip through Decode. The failure test starts from a valid
 * encoded image, damages one thing at a time and looks for a word in the message that names the
 * damage. WithHeader and Crc32 serve that test: they alter header fields while keeping the chunk's
 * checksum valid, so that decoding gets as far as the field in question.
 */
namespace Velkar.Engine.Tests;

public sealed class PngCodecTests
{
    // 7x5 images written by an independent encoder, one per colour type and bit depth, each row with another
    // filter, with an ancillary chunk and the data split over two IDAT chunks; beside each, the RGBA it shows.
    public static TheoryData<string, string, string> Fixtures => new()
    {
        { "type 0 depth 1", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFAQAAAACh4ct1AAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAAJSURBVHicY1jEyMMkwnDgTxMAAAAJSURBVFzGMgcACJoB35EhIo8AAAAASUVORK5CYII=", "/////wAAAP//////AAAA/wAAAP8AAAD//////wAAAP8AAAD/AAAA/wAAAP///////////wAAAP8AAAD/AAAA//////8AAAD/AAAA/wAAAP8AAAD//////wAAAP8AAAD/AAAA/wAAAP///////////wAAAP8AAAD//////wAAAP8AAAD/AAAA//////8=" },
        { "type 0 depth 2", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFAgAAAADmQbGlAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAALSURBVHicY2D8wfgrismkF2bD9gAAAAxJREFUh1n+I8uVNgAnNAWCwLCrRQAAAABJRU5ErkJggg==", "AAAA/wAAAP8AAAD/VVVV////////////qqqq////////////qqqq/6qqqv9VVVX/VVVV/1VVVf8AAAD/qqqq//////+qqqr//////6qqqv8AAAD/AAAA//////9VVVX/qqqq/1VVVf///////////wAAAP8AAAD/qqqq/6qqqv+qqqr///////////8=" },
        { "type 0 depth 4 tRNS", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFBAAAAABpAUQFAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAACdFJOUwACmJ2sFAAAABFJREFUeJxjUOpXnMD48pHzIqYstehy2y1BAAAAEUlEQVQJzMGSnetYfOoyLgAAcOwJPQ3aq1MAAAAASUVORK5CYII=", "IiIiACIiIgCIiIj//////yIiIgARERH/mZmZ/+7u7v+ZmZn/zMzM/7u7u/8AAAD/7u7u/7u7u/9VVVX/MzMz//////8RERH/ZmZm/5mZmf9ERET/d3d3/8zMzP/MzMz//////yIiIgBVVVX/7u7u/8zMzP+IiIj/RERE/93d3f+IiIj/3d3d/7u7u/8=" },
        { "type 0 depth 8 tRNS", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFCAAAAACs8akEAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAACdFJOUwDCA/lupAAAABlJREFUeJwBKADX/wDCdk0qWk12AXeP8mUpCnIC028YfIgAAAAaSURBVNDFRrqL5wOj/AgSsc7eBFdCwUisXeVaqhJZRvpIsgAAAABJRU5ErkJggg==", "wsLCAHZ2dv9NTU3/Kioq/1paWv9NTU3/dnZ2/3d3d/8GBgb/+Pj4/11dXf+Ghob/kJCQ/wICAv9KSkr/1tbW/729vf+jo6P/QEBA/xsbG//p6en/yMjI/8vLy//MzMz/ycnJ/zU1Nf/29vb/zc3N/x8fH/9hYWH/IiIi/2pqav/h4eH/U1NT/zg4OP8=" },
        { "type 0 depth 16", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFEAAAAAD8YXVHAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAArSURBVHicAUsAtP8Arhsa6zRrAB5NcjPzuisBDQ4X8kZ4VimMbTUZMLYCrWXOw9SPM2TaAAAAK0lEQVRte26t1m1vRBkDmoCr7b0xFkWTex76td0E/lSzm+DaPkhwJpK+wslhACF7m4ojkAAAAABJRU5ErkJggg==", "rq6u/xoaGv80NDT/AAAA/01NTf8zMzP/urq6/w0NDf8kJCT/ampq/8DAwP9MTEz/gYGB/7Gxsf+6urr/8vLy/z4+Pv87Ozv/+fn5/+7u7v/19fX/9/f3/5+fn/8rKyv/SUlJ/zQ0NP+vr6//h4eH//X19f9SUlL/CwsL/2lpaf+5ubn/S0tL/w0NDf8=" },
        { "type 2 depth 8 tRNS", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFCAIAAAAG+GGPAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAAGdFJOUwCYAC4AhSDRdwUAAAA8SURBVHicAW4Akf8AmC6Fu1W2cqhyY3rNdGb8tg4Oj/GEAWOw5E8KRb56S4AwOHiTVI25K0gWOwKRq/r4cqF9mcZI5kwAAAA9SURBVLdh85WmVu5VQogSfaQDjQfYhjPkKeghZhBQM3J5uNFvoMbTBAKtFiRr7EaP5Yq0ixdH2UJwK1ul+SbsM7orE+s/AAAAAElFTkSuQmCC", "mC6FALtVtv9yqHL/Y3rN/3Rm/P+2Dg7/j/GE/2Ow5P+yuin/cDR0//BkrP9o9wD/9bAr/z3GZv/0W97/qizK/+3NK/9RV0H/Dk3u/0rys/9PQwr/BzRH/95jbP8OgGz/lXum/4TWQ/8fter/10JN/wnhXf8CTFj/SPI9/x+m9/82HX//YY0V/zLnDv8=" },
        { "type 2 depth 16", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFEAIAAABWaL3MAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAABxSURBVHicAdcAKP8AIHHi8aa2ZhiN6+eZ9MF+zITpZ7nlIkY21VE+Rcjj4l2hyCUkezXbTyVwAWzlmwU+pOMuIHcLkDKEi8qmR+/W6uvcbYkNIyinolkxiZdcNlv1+8GWeAJKsQgQ8ZBsS059ZNdpP5s9GsdUBuG6rAAAAHFJREFUW3mJzF0ncOZuA3vj+k8auTjemT2T+LwDLyzxS8EX4v6qMYpbRp7PxQNwrl913vtWgt76diA+geoFSv2T4XVRkbJvBP3v/PcQJIGD3s2JawU7m7dBO/EzG+H1iq0D4cHTFl83evJAwgLJ9ZbCFQXGbecjwzcSAAAAAElFTkSuQmCC", "IOKm/2aN5//0foT/Z+VG/9U+yP/ioSX/e9sl/2ybPv9Pu0n/gUbv/3Awy//5U3L/UtzO/63XZP+2oy//uwmt/+rhCf/EqZf/IDl1/zUrh/+LFFz/ikLY/4TPTP/9py3/jh1d/9klif8ILYX/KnEi/4c+6P8FrdX/iUIW/3o4Uv+GGVz/Z5+c/2mU5P8=" },
        { "type 3 depth 1", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFAQMAAACzVGSbAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAAGUExURVuKsQmAElpdErsAAAAJSURBVHicYxBh/MRkx9E5FQ0AAAAJSURBVOzF4gYACd4B3/h6d2gAAAAASUVORK5CYII=", "W4qx/1uKsf9birH/CYAS/1uKsf8JgBL/W4qx/wmAEv8JgBL/CYAS/wmAEv9birH/W4qx/wmAEv9birH/W4qx/wmAEv8JgBL/W4qx/1uKsf9birH/W4qx/wmAEv8JgBL/W4qx/1uKsf9birH/CYAS/wmAEv9birH/CYAS/1uKsf8JgBL/W4qx/1uKsf8=" },
        { "type 3 depth 2 tRNS", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFAgMAAAD09B5LAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAAMUExURYnkAYa6qKV9EZ5vtgFIl60AAAACdFJOU10AeYbuIQAAAAtJREFUeJxj2DyFkSOD6dDWCk7OAAAADElEQVQV5o4fLE8KACqdBix59V9mAAAAAElFTkSuQmCC", "pX0R/55vtv+J5AFdnm+2/6V9Ef+GuqgAhrqoAInkAV2J5AFdpX0R/4nkAV2GuqgAnm+2/4nkAV2eb7b/ieQBXaV9Ef+lfRH/hrqoAInkAV2GuqgAnm+2/6V9Ef+eb7b/hrqoAKV9Ef+GuqgAieQBXZ5vtv+GuqgAieQBXYa6qACJ5AFdieQBXYnkAV0=" },
        { "type 3 depth 4 tRNS", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFBAMAAAB7tOvrAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAASUExURUS4NcDnGQl9+ocB6SMvIfKBJgmJ34kAAAAEdFJOU4d4aXaUptUXAAAAEUlEQVR4nGMINTYwYAzaFLibaRPfBQqOwn8AAAARSURBVAfmAKE7DCwblb4+AABfDwi5WxVhQwAAAABJRU5ErkJggg==", "8oEm//KBJv+HAel2hwHpdocB6XZEuDWHhwHpdvKBJv8JffppRLg1hyMvIf/ygSb/8oEm/8DnGXhEuDWHIy8h/8DnGXgJffppCX36afKBJv/ygSb/8oEm/wl9+mkjLyH/Iy8h/8DnGXhEuDWHhwHpdkS4NYeHAel2CX36afKBJv9EuDWH8oEm/8DnGXg=" },
        { "type 3 depth 8 tRNS", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFCAMAAAC+RAbqAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAASUExURfqUku3u7jxmnyvyCJTqJ+aJxu1HbdwAAAAEdFJOU2trJi4EPryyAAAAE0lEQVR4nAXBgQEAIAzCMJjs/4eVmsibpBwRcAAAABNJREFUGcdLu48p1u2cIAfnmQo+CngQGj2fvGoAAAAASUVORK5CYII=", "7e7ua+aJxv+U6if/PGafJjxmnybt7u5rlOon/+aJxv+U6if/PGafJvqUkmvmicb/PGafJu3u7msr8gguK/IILivyCC76lJJr7e7ua/qUkmsr8ggu5onG/yvyCC4r8gguPGafJuaJxv/t7u5rK/IILjxmnyYr8gguPGafJvqUkms8Zp8m+pSSazxmnyY=" },
        { "type 4 depth 8", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFCAQAAAAjkz5TAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAArSURBVHicAUsAtP8Arcs9ZAaUgb4hyccnuNsBjBgDHIteMu08YBmCHnoCgrTZ9f/32h1oAAAAK0lEQVRAmscKGXjgmBYDzUnyLC7QGxXqPnChxbsEUrvYBuk6/zCta+LxBHLjLSKIopGvGQAAAABJRU5ErkJggg==", "ra2tyz09PWQGBgaUgYGBviEhIcnHx8cnuLi424yMjBiPj480GhoakkxMTH+IiIjfoaGhYb+/v9sODg7MaGhoKRkZGdLm5uZGkpKS+BkZGUFXV1fx1NTUr5CQkJiCgoKFz8/PepqamvfJyck9VVVVUiYmJmr+/v5w5+fnqubm5tpHR0difHx8LllZWa8=" },
        { "type 4 depth 16", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFEAQAAABzA+IQAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAABOSURBVHicAZEAbv8ALqOjeXpuvJKER2d/CkjTWMQD0+hrhcD0ilytKAEfxv8Mb1C5WLJcti7v9xwxUMw6Ik13IGIRbbt5AuxkQhqCbCFPst6MOKX1HSAAAABOSURBVNGum69JQCvMGTCb71q709UDSvUtyAh6V1+X/SLH62Uk/ROAfLztEfhKFz2GagTqX+UP7UWvoT4hsutabKzHe4LFBprKqlsOurYDVt1FGNRWo6UAAAAASUVORK5CYII=", "Li4uo3p6eryEhIRnCgoK08TExNNra2vAioqKrR8fH/+Ojo64QEBAbi8vL4p/f3/EzMzM5N3d3Z8LCwtBEBAQ2fLy8voAAAAlyMjI7+Xl5X83NzdyT09PTTc3N+orKysUAAAAQHd3dxObm5tBgICA3zk5OTIkJCSZYmJixoWFhXIAAAAFmpqa646OjqE=" },
        { "type 6 depth 8", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFCAYAAACJmvbYAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAABOSURBVHicAZEAbv8AfPN4fg7SnRwLY//XKYN02b10/BGt17nKZQOVIgFp/Waf+nmI0iQhSYzY28HYvdjRRlHCf7mtEhb1An2j04nxMnPtaHloxAIonDoAAABOSURBVGA36oEbt190vKePa1CkWNUDatz93sxUp7r8UzF+IM3l4jzScs+rIYHxaRf/TAQ5WombgkM9qtI10uIgSg0Og+1wCHxPG6P2aC5947NLAx6Vv7MAAAAASUVORK5CYII=", "fPN4fg7SnRwLY//XKYN02b10/BGt17nKZQOVImn9Zp9jdu5xh5c3/V9y+NUcSskbbQxI1BoeXsnmoDkoVKhhXu8Qn8G/qeJWNwEojymz1z9qwrae3SwZ8mS+5GKluvIP0n7PFMAR7SAfg2MgrbmLqxaGoo2YASEMdzbz7sWA3PxD/l0Em014p6PruSg=" },
        { "type 6 depth 16", "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFEAYAAADZCiqbAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAACUSURBVHicAR0B4v4AZQbIilHjfp/QxSEkEVb2oKbJUkbaZTXfJPKHnysMaqsxXteV/zjk2Fisd+hED9Vs6/54ST4Jln0BlmqPDYkLvvbsqfY93PEiAvyc2s4YoZib0NEx9ePFL4LTrjq8IHbW2FVJabFtrpUHvu3P0gaOZGACTx0wX4uf2Gb1Kri/tNCBF+W6x11B+ONwl3I5OsXhAAAAlElEQVT1CqPcjxOS3aWmk1U/2jifFecpFlZ7TiARR3UVj38DNUpyMbQIE50Qc6Cv/ZGxr3wi0eCNCJvsQg8MEj7QqxrgVS8/Wa9cFhGaFPmFNn6sFqVeWDZ2xqkEYsbp2qaaakLGy0FgnwuAPVPR4a83/FBZnNLwx5zaJeVzo03bL3x3vDoSJhgzaD2cf8SFRdQKffKWv41V+/PwgQAAAABJRU5ErkJggg==", "ZchRftAhEfamUto1JIcrajHX/+RYd0TV63g+lpaPib6ChWXgfl99eE6QYKchyoB9djPtEjQC83blvxSWdz0ZYWMmvlvlhQM2s28TvK5IFmiCE2gFp9G+Xp8naBD99yDQM8pPLlPLitGRndUan7bU1Qm6ZMjPaAPeUNg6Ls+661NCBxpIyy29V0qykVI=" },
    };

    /// <summary>
    /// The width of 7 makes rows of 1, 2 and 4 bits per pixel end inside a byte: 7, 14 and 28 bits
    /// take 1, 2 and 4 bytes. A decoder that ignored the padding would shift the rows after the
    /// first. The five rows leave room for one row of each of PNG's five filter types.
    /// </summary>
    [Theory]
    [MemberData(nameof(Fixtures))]
    public void DecodesEveryColourTypeAndDepthToRgba(string what, string png, string rgba)
    {
        var texture = PngCodec.Decode(Convert.FromBase64String(png), what);
        Assert.Equal((7, 5), (texture.Width, texture.Height));
        // The result is one byte per channel whatever the source depth, so 35 pixels give 140
        // bytes and 16-bit samples have to be reduced.
        Assert.Equal(Convert.FromBase64String(rgba), texture.Pixels);
    }

    /// <summary>
    /// Adam7 stores the picture as seven smaller ones, each with its own filtered rows. At 7x5
    /// their sizes are 1x1, 1x1, 2x1, 2x2, 4x1, 3x3 and 7x2, together the 35 pixels. A decoder that
    /// mixes up a pass's offset or step puts the set pixels in the wrong place.
    /// </summary>
    [Fact]
    public void AnInterlacedImageDecodesLikeAnyOther()
    {
        // 7x5 RGBA, Adam7-interlaced, three pixels set on a transparent ground.
        const string png = "iVBORw0KGgoAAAANSUhEUgAAAAcAAAAFCAYAAAH+ncZOAAAABGdBTUEAALGPC/xhBQAAACBjSFJNAAB6JgAAgIQAAPoAAACA6AAAdTAAAOpgAAA6mAAAF3CculE8AAAABmJLR0QA/wD/AP+gvaeTAAAAB3RJTUUH6gwbCAY0QB6tUAAAACNJREFUCNdjYCAAfv1i+E9IDQMDA9cJORzKTmhE1RNhACoAAEnEBqxnpuH/AAAAJXRFWHRkYXRlOmNyZWF0ZQAyMDI2LTEyLTI3VDA4OjA2OjUyKzAwOjAwzhnVEAAAACV0RVh0ZGF0ZTptb2RpZnkAMjAyNi0xMi0yN1QwODowNjo1MiswMDowML9EbawAAAAASUVORK5CYII=";
        const string rgba = "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAADIKFp/AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAKyB7/AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAPr6AP8=";
        var texture = PngCodec.Decode(Convert.FromBase64String(png), "interlaced");
        Assert.Equal((7, 5), (texture.Width, texture.Height));
        Assert.Equal(Convert.FromBase64String(rgba), texture.Pixels);
    }

    /// <summary>
    /// The sizes cover a single pixel, a narrow image with odd sides, and a larger square of 16384
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 17)]
    [InlineData(64, 64)]
    public void EncodedPixelsDecodeUnchanged(int width, int height)
    {
        // The seed depends only on the size, for example 3017 for 3x17, so a failing case repeats
        // with the same bytes.
        var random = new Random(width * 1000 + height);
        var pixels = new byte[width * height * 4];
        random.NextBytes(pixels);
        // Half the image smooth, so the row filters other than None get chosen too.
        for (var i = 0; i < pixels.Length / 2; i++) pixels[i] = (byte)(i / 4 % 7 * 30);
        // Alpha is filled like the other channels, so transparent and half-transparent pixels take
        // part too.
        var source = new Texture(width, height, pixels);

        var decoded = PngCodec.Decode(PngCodec.Encode(source));

        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        // The comparison is exact, so a codec that premultiplied colours by alpha or dropped the
        // colour of transparent pixels would fail.
        Assert.Equal(pixels, decoded.Pixels);
    }

    /// <summary>
    /// Assert.Throws accepts exactly InvalidDataException, not a derived type or, say, an index
    /// error from reading past the end. The message is checked as well, because otherwise a file
    /// rejected for the wrong reason would pass.
    /// </summary>
    [Fact]
    public void BrokenFilesFailWithWhatIsWrong()
    {
        var good = PngCodec.Encode(new Texture(4, 4));
        // Starting one byte late breaks the eight-byte signature at its first byte.
        Assert.Contains("signature", Assert.Throws<InvalidDataException>(() => PngCodec.Decode(good.AsSpan(1))).Message);
        // The closing IEND chunk takes 12 bytes: length, type and checksum, with no data. Cutting
        // 20 removes it and also the last 8 bytes of the chunk before, so the file stops in the
        // middle of a chunk.
        Assert.Contains("end", Assert.Throws<InvalidDataException>(() => PngCodec.Decode(good.AsSpan(0, good.Length - 20))).Message);

        // A copy is changed because the cases below still need the valid bytes.
        var flipped = (byte[])good.Clone();
        // Byte 20 is the top byte of the height, so the height of 4 would become 16777220. The
        // checksum is left as it was, and the decoder must report that rather than act on the
        // absurd size.
        flipped[20] ^= 1;
        Assert.Contains("checksum", Assert.Throws<InvalidDataException>(() => PngCodec.Decode(flipped)).Message);

        // PNG defines interlace methods 0 and 1 only, so 2 is the first unknown one.
        var unknownInterlace = WithHeader(good, h => h[12] = 2);
        Assert.Contains("interlace method", Assert.Throws<InvalidDataException>(() => PngCodec.Decode(unknownInterlace)).Message);

        // PNG allows depths of 1, 2, 4, 8 and 16; the message must also quote the offending
        // number.
        var badDepth = WithHeader(good, h => h[8] = 3);
        Assert.Contains("bit depth 3", Assert.Throws<InvalidDataException>(() => PngCodec.Decode(badDepth)).Message);

        // Index 7 is the low byte of the height, so the header now promises nine rows while the
        // compressed data still holds four. The chunks themselves are intact, and the shortage
        // shows only when the unpacked data is measured against the header.
        var taller = WithHeader(good, h => h[7] = 9);
        Assert.Contains("truncated", Assert.Throws<InvalidDataException>(() => PngCodec.Decode(taller)).Message);
    }

    /// <summary>Changes the IHDR data (13 bytes from offset 16) and fixes its checksum.</summary>
    private static byte[] WithHeader(byte[] png, Action<byte[]> change)
    {
        // The caller's array stays untouched, which lets one valid image serve several cases.
        var copy = (byte[])png.Clone();
        // The callback gets the 13 header bytes on their own, so its indices count from the start
        // of the data: width 0 to 3, height 4 to 7, bit depth 8, colour type 9, compression 10,
        // filter 11, interlace 12.
        var header = copy.AsSpan(16, 13).ToArray();
        change(header);
        header.CopyTo(copy, 16);
        // A chunk's checksum covers its type and data but not its length, hence 4 + 13 = 17 bytes
        // from offset 12. Without this step the altered headers would be rejected for their
        // checksum, and the intended message would never appear.
        var crc = Crc32(copy.AsSpan(12, 17));
        // The checksum follows the data directly, at 16 + 13 = 29, and PNG stores its numbers with
        // the high byte first.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), crc);
        return copy;
    }

    /// <summary>
    /// The CRC-32 that PNG uses, worked out bit by bit without a table, which is fast enough for 17
    /// bytes. The ASCII digits 1 to 9 give 0xCBF43926, a handy check after a change here.
    /// </summary>
    private static uint Crc32(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            // Bits are taken lowest first: when the bit shifted out is 1, the polynomial, written
            // in reversed bit order to match, is mixed in.
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        // The register starts with all bits set and is inverted at the end, as the standard
        // requires; leaving out either step gives a different checksum.
        return ~c;
    }
}
