// The angle in radians between two unit directions, from the straight distance between them (the chord c):
// 2 asin(c / 2) = c + c^3/24 + 3c^5/640 + 5c^7/7168 + ... These four terms are within 1e-5 of acos(dot(a, b)) up to
// 45 degrees and 2e-4 at 60; beyond that they fall short (0.004 at a right angle, 0.57 straight behind), where the
// glows that use the angle are below a thousandth. A few multiplications and one square root, where acos costs a
// long series of its own in every pixel.
float angleBetween(vec3 a, vec3 b)
{
    float c = length(a - b);
    float c2 = c * c;
    return c * (1.0 + c2 * (1.0 / 24.0 + c2 * (3.0 / 640.0 + c2 * (5.0 / 7168.0))));
}
