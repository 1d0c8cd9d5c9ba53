#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec4 shapePlace[SHAPE_SLOTS];
uniform vec4 shapeForm[SHAPE_SLOTS];
out vec2 fragPoint;
out vec4 fragColor;
flat out vec4 fragShape;
flat out float fragSoft;
void main()
{
    // The slot is read here, four times a quad, and handed on flat rather than looked up for every pixel.
    int slot = int(vertexNormal.y / vertexNormal.x + 0.5);
    vec4 place = shapePlace[slot];
    vec2 p = vertexTexCoord - place.xy;
    fragPoint = vec2(place.z * p.x + place.w * p.y, place.z * p.y - place.w * p.x);
    fragShape = shapeForm[slot];
    fragSoft = max(abs(fragShape.w), vertexNormal.z / vertexNormal.x);
    fragColor = vertexColor;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
