#version 330
in vec3 fragPosition;
in vec4 fragColor;
flat in vec3 fragCentre;
flat in float fragRadius;
uniform vec3 eye;
uniform mat4 viewProjection;
uniform vec3 lightDirection;
uniform vec3 lightColor;
uniform vec3 ambient;
out vec4 finalColor;
void main()
{
    vec3 ray = normalize(fragPosition - eye);
    vec3 from = eye - fragCentre;
    float b = dot(from, ray);
    float h = b * b - dot(from, from) + fragRadius * fragRadius;
    if (h < 0.0) discard;
    vec3 p = eye + ray * (-b - sqrt(h));
    vec3 normal = (p - fragCentre) / fragRadius;
    float facing = max(dot(normal, -lightDirection), 0.0);
    finalColor = vec4(fragColor.rgb * (ambient + lightColor * facing), fragColor.a);
    vec4 clip = viewProjection * vec4(p, 1.0);
    gl_FragDepth = 0.5 * clip.z / clip.w + 0.5;
}
