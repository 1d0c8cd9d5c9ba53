#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matNormal;
uniform vec4 colDiffuse;
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambient;
uniform float unlit;
out vec4 fragColor;
#ifdef TEXTURED
in vec2 vertexTexCoord;
uniform vec2 uvOffset;
uniform vec2 uvScale;
out vec2 fragTexCoord;
#endif
void main()
{
    vec3 normal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    float facing = max(dot(normal, -lightDirection), 0.0);
    vec3 light = mix(ambient + lightColor * facing, vec3(1.0), unlit);
    vec4 surface = colDiffuse * vertexColor;
    fragColor = vec4(surface.rgb * light, surface.a);
#ifdef TEXTURED
    fragTexCoord = vertexTexCoord * uvScale + uvOffset;
#endif
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
