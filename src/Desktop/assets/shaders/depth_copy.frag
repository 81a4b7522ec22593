#version 330
// the kept course depth, texel for texel: both maps are the same size
uniform sampler2D texture0;
out vec4 finalColor;
void main()
{
    gl_FragDepth = texelFetch(texture0, ivec2(gl_FragCoord.xy), 0).r;
    finalColor = vec4(1.0);
}
