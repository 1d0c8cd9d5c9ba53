#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec3 eye;
out vec3 fragPosition;
out vec4 fragColor;
flat out vec3 fragCentre;
flat out float fragRadius;
void main()
{
    fragPosition = vertexPosition;
    fragColor = vertexColor;
    fragCentre = eye + vertexNormal * vertexTexCoord.x;
    fragRadius = vertexTexCoord.y;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
