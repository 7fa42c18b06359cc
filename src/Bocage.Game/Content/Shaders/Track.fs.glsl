// Tank tracks: the lit surface with its texture moved by "_MainTex_ST" (x, y scale; z, w offset),
// which the tank advances with each side's travel so the links run along the belt.
in vec3 fragPosition;
in vec3 fragNormal;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _MainTex_ST;

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
    vec4 albedo = fragColor * colDiffuse * texture(texture0, uv);
    vec3 color = SunLit(albedo.rgb, normalize(fragNormal), 1.0);
    finalColor = vec4(Fogged(color, fragPosition), albedo.a);
}
