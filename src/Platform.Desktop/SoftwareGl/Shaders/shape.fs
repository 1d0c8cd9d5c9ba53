#version 330
// p is the point in the picture's own pixels (y down) less the shape's centre and turned back by
// its rotation (linear in the picture, so the vertices work it out and the pixels get it
// interpolated); shape holds a box's half size and corner radius, or a four-point star's tip and
// inner corner distances and its roundness, then the edge's softness, negative for a star. The
// same field the picture is painted from.
float shapeDistance(vec2 p, vec4 shape)
{
    // A rounded box.
    vec2 q = abs(p) - shape.xy + vec2(shape.z);
    float box = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - shape.z;
    // A four-point star, folded into the eighth between a point (on x) and the inner corner (at 45°).
    vec2 s = abs(p);
    s = s.y > s.x ? s.yx : s;
    vec2 tip = vec2(shape.x, 0.0);
    vec2 edge = vec2(shape.y * 0.70710678) - tip;
    vec2 w = s - tip;
    float h = clamp(dot(w, edge) / dot(edge, edge), 0.0, 1.0);
    float star = length(w - edge * h) * (edge.x * w.y - edge.y * w.x > 0.0 ? -1.0 : 1.0) - shape.z;
    return shape.w < 0.0 ? star : box;
}
in vec2 fragPoint;
in vec4 fragColor;
flat in vec4 fragShape;
flat in float fragSoft;
out vec4 finalColor;
void main()
{
    float d = shapeDistance(fragPoint, fragShape);
    finalColor = vec4(fragColor.rgb, fragColor.a * clamp(0.5 - d / fragSoft, 0.0, 1.0));
}
