#version 330
in vec2 fragTexCoord;
in vec4 fragColor;
out vec4 finalColor;
void main()
{
    if (dot(fragTexCoord, fragTexCoord) > 1.0) discard;
    finalColor = fragColor;
}
