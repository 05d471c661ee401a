"""Reads the 8-bit RGB and RGBA PNG files the checks look at, with nothing but the standard library.

python3 .ci/png.py colours PICTURE          fails unless the picture has more than 50 sampled colours
python3 .ci/png.py shows PICTURE CAPTURE    fails unless CAPTURE (a whole screen) shows PICTURE: its
                                            commonest colour covers at least half as many pixels there
"""
import collections
import struct
import sys
import zlib


def read(path):
    """The picture's width, height and rows of (r, g, b) tuples."""
    data = open(path, 'rb').read()
    assert data[:8] == b'\x89PNG\r\n\x1a\n', f'{path} is not a PNG'
    pos, idat = 8, b''
    while pos < len(data):
        length, kind = struct.unpack('>I4s', data[pos:pos + 8])
        body = data[pos + 8:pos + 8 + length]
        if kind == b'IHDR':
            width, height, depth, colour = struct.unpack('>IIBB', body[:10])
        elif kind == b'IDAT':
            idat += body
        pos += 12 + length
    assert depth == 8 and colour in (2, 6), f'{path}: unexpected PNG format {depth}/{colour}'
    bpp = 3 if colour == 2 else 4
    raw = zlib.decompress(idat)
    stride = width * bpp
    rows, prev = [], bytearray(stride)
    for y in range(height):
        f = raw[y * (stride + 1)]
        line = bytearray(raw[y * (stride + 1) + 1:(y + 1) * (stride + 1)])
        for x in range(stride):
            a = line[x - bpp] if x >= bpp else 0
            b = prev[x]
            c = prev[x - bpp] if x >= bpp else 0
            if f == 1:
                line[x] = (line[x] + a) & 255
            elif f == 2:
                line[x] = (line[x] + b) & 255
            elif f == 3:
                line[x] = (line[x] + (a + b) // 2) & 255
            elif f == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[x] = (line[x] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append([tuple(line[x:x + 3]) for x in range(0, stride, bpp)])
        prev = line
    return width, height, rows


def colours(path):
    width, height, rows = read(path)
    assert width > 100 and height > 100, f'{path}: too small ({width}x{height})'
    sampled = {pixel for row in rows[::7] for pixel in row[::5]}
    assert len(sampled) > 50, f'{path}: blank ({len(sampled)} sampled colours)'
    return f'{width}x{height}, {len(sampled)} sampled colours'


def shows(picture, capture):
    _, _, own = read(picture)
    counts = collections.Counter(pixel for row in own for pixel in row)
    commonest, count = counts.most_common(1)[0]
    _, _, screen = read(capture)
    seen = sum(1 for row in screen for pixel in row if pixel == commonest)
    assert seen * 2 >= count, f'{capture} shows {seen} pixels of {commonest}, the picture has {count}'
    return f'{capture} shows the picture: {seen} pixels of its commonest colour {commonest}, against {count}'


if __name__ == '__main__':
    try:
        print(colours(sys.argv[2]) if sys.argv[1] == 'colours' else shows(sys.argv[2], sys.argv[3]))
    except AssertionError as e:
        print(e)
        sys.exit(1)
